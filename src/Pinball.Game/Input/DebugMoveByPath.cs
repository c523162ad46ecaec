using System.Collections;
using Pinball.Table;

namespace Pinball;

/// <summary>
/// A table tool for testing by hand: carries the ball along its waypoints, <see cref="Speed"/> seconds per segment,
/// placing it directly each frame (its body is not stopped). A run in progress is not restarted.
/// </summary>
public sealed class DebugMoveByPath : Component
{
    /// <summary>Seconds per path segment.</summary>
    public const float Speed = 5f;

    [SerializeField]
    private Transform[] _wayPoints = [];

    [NonSerialized]
    public bool isActive;

    public IReadOnlyList<Transform> wayPoints => _wayPoints;

    public void Move()
    {
        if (isActive)
        {
            return;
        }
        isActive = true;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        Place(_wayPoints.Length > 0 ? _wayPoints[0].position : (Vector3?)null);
        if (_wayPoints.Length < 2)
        {
            isActive = false;
            yield break;
        }
        for (var i = 0; i + 1 < _wayPoints.Length; i++)
        {
            var from = _wayPoints[i].position;
            var to = _wayPoints[i + 1].position;
            var began = Time.time;
            while (Time.time - began < Speed)
            {
                var f = Math.Clamp((Time.time - began) / Speed, 0f, 1f);
                Place(from + (to - from) * f);
                yield return null;
            }
            Place(to);
        }
        isActive = false;
    }

    private static void Place(Vector3? position)
    {
        if (position is { } p && DeskController.Ball is { } ball)
        {
            ball.rb.position = p;
        }
    }
}
