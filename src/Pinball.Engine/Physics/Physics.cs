using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>Scene-wide physics queries and settings over every live physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Surfaces at most this far apart count as touching in collision reports.</summary>
    public const float defaultContactOffset = 0.001f;

    // Sized up front: a first cast through many triggers in play does not grow it.
    private static readonly List<Collider> Excluded = new(16);
    private static readonly DynamicTree.RayCastFilterPre Pre = Accept;
    // A Comparison for Span.Sort: Array.Sort with an IComparer makes a new delegate of it on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);
    private static PhysicsWorld? _querying;
    private static int _layerMask;
    private static bool _queryTriggers;

    /// <summary>Gravity of the active scene; setting it changes every live world and the active scene's settings.</summary>
    public static Vector3 gravity
    {
        get
        {
            var scene = Run.Current.ActiveScene;
            return scene?.GetService<PhysicsWorld>()?.gravity ?? scene?.physicsSettings.gravity ?? new PhysicsSettings().gravity;
        }
        set
        {
            if (Run.Current.ActiveScene is { } scene)
            {
                scene.physicsSettings.gravity = value;
            }
            foreach (var w in PhysicsWorld.Live)
            {
                if (!w.IsDisposed)
                {
                    w.gravity = value;
                }
            }
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false)
    {
        hitInfo = default;
        var found = false;
        if (!Prepare(ref direction, layerMask, queryTriggers))
        {
            return false;
        }
        foreach (var w in PhysicsWorld.Live)
        {
            if (CastOnce(w, origin, direction, maxDistance, out var hit) && (!found || hit.distance < hitInfo.distance))
            {
                hitInfo = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, one hit per collider, into
    /// the caller's buffer; returns how many were written (at most the buffer's length).
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool queryTriggers = false)
    {
        if (!Prepare(ref direction, layerMask, queryTriggers))
        {
            return 0;
        }
        var count = 0;
        Excluded.Clear();
        try
        {
            foreach (var w in PhysicsWorld.Live)
            {
                while (count < results.Length && CastOnce(w, origin, direction, maxDistance, out var hit))
                {
                    results[count++] = hit;
                    Excluded.Add(hit.collider);
                }
            }
        }
        finally
        {
            Excluded.Clear();
        }
        results.AsSpan(0, count).Sort(ByDistance);
        return count;
    }

    private static bool Prepare(ref Vector3 direction, int layerMask, bool queryTriggers)
    {
        var length = direction.Length();
        if (!(length > 0f) || float.IsInfinity(length))
        {
            return false;
        }
        direction /= length;
        _layerMask = layerMask;
        _queryTriggers = queryTriggers;
        return true;
    }

    private static bool CastOnce(PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (world.IsDisposed)
        {
            return false;
        }
        _querying = world;
        try
        {
            var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            if (!world.Jitter.DynamicTree.RayCast(origin, direction, max, Pre, null, out var proxy, out var normal, out var lambda)
                || proxy is not RigidBodyShape shape || !world.TryGetOwner(shape, out var collider))
            {
                return false;
            }
            Vector3 n = normal;
            hit = new RaycastHit
            {
                collider = collider,
                distance = lambda,
                point = origin + direction * lambda,
                normal = n == Vector3.Zero ? -direction : Vector3.Normalize(n),
            };
            return true;
        }
        finally
        {
            _querying = null;
        }
    }

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || _querying is null || !_querying.TryGetOwner(shape, out var c))
        {
            return false;
        }
        if (c.isTrigger && !_queryTriggers)
        {
            return false;
        }
        if ((_layerMask & (1 << c.gameObject.layer)) == 0)
        {
            return false;
        }
        return !Excluded.Contains(c);
    }
}
