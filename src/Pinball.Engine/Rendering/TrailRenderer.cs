namespace Pinball.Engine;

/// <summary>
/// A ribbon behind a moving object (the ball): points are dropped as it moves and fade out after
/// <see cref="time"/> seconds, the ribbon narrowing from <see cref="startWidth"/> at the object to
/// <see cref="endWidth"/> and shading from <see cref="startColor"/> to <see cref="endColor"/>. Drawn facing the
/// camera, added to what is behind it, and glowing.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int MaxPoints = 128;

    public float time = 0.35f;
    public float startWidth = 0.05f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.clear;
    public float minVertexDistance = 0.01f;
    public bool emitting = true;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _first;
    private int _count;

    /// <summary>Points dropped so far and not yet faded (the live head at the object is not counted).</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index) => _points[(_first + index) % MaxPoints];

    internal float GetTime(int index) => _times[(_first + index) % MaxPoints];

    /// <summary>Drops every point: the trail starts again from where the object is (after a teleport).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(this);
        Clear();
    }

    protected internal override void LateUpdate() => Sample(transform.position, Time.time);

    internal void Sample(Vector3 head, float now)
    {
        while (_count > 0 && now - _times[_first] > time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!emitting)
        {
            return;
        }
        if (_count > 0 && Vector3.DistanceSquared(_points[(_first + _count - 1) % MaxPoints], head) < minVertexDistance * minVertexDistance)
        {
            return;
        }
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        var at = (_first + _count) % MaxPoints;
        _points[at] = head;
        _times[at] = now;
        _count++;
    }
}
