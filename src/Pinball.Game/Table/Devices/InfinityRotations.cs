namespace Pinball.Table;

/// <summary>A decoration that spins its object about its own z axis forever (the well's swirl, spinners).</summary>
public sealed class InfinityRotations : Component
{
    /// <summary>Degrees per second.</summary>
    [SerializeField]
    private float _speed = 1f;

    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, _speed * Time.deltaTime));
}
