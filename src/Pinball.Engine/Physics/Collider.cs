using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// Base of the collider components. A collider belongs to the nearest live <see cref="Rigidbody"/> on its object or
/// a parent; without one it is static and follows its transform when code moves it. Its Jitter2 shapes exist while
/// the component is live, and are rebuilt at the next step when a shape field or the object's scale changes.
/// </summary>
/// <remarks>
/// A collider on a child of a body keeps the pose relative to the body that it had when it was attached; moving the
/// child later does not move the shape. Surface values: see <see cref="PhysicMaterial"/>.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes; may be switched at any time.</summary>
    public bool isTrigger;
    /// <summary>Surface values; null means friction <see cref="PhysicMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicMaterial? material;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Id;
    internal PhysicsWorld? World;
    /// <summary>The Jitter2 body carrying the shapes: the attached rigidbody's, or the collider's own static body.</summary>
    internal RigidBody? Body;
    internal bool AppliedTrigger;
    private Rigidbody? _attached;
    private RigidBody? _ownStatic;
    private int _poseVersion = -1;
    // Shapes of the last binding, kept while the collider is off: switched on again unchanged (the ball at each
    // serve), it takes them back instead of building new ones.
    private readonly List<RigidBodyShape> _spareShapes = new();
    private (Vector3 Scale, Quaternion Rotation, Vector3 Offset) _spareKey;
    private (Vector3 Scale, Quaternion Rotation, Vector3 Offset) _builtKey;
    private float _appliedFriction = float.NaN;
    private float _appliedBounciness = float.NaN;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => _attached;

    internal bool IsStatic => _attached is null;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.ForObject(gameObject);
        World.Register(this);
        Bind();
    }

    protected internal override void OnDisable()
    {
        if (World is null)
        {
            return;
        }
        World.Unregister(this);
        Unbind();
        World = null;
    }

    /// <summary>True while the shape fields still hold the values the shapes were built from.</summary>
    private protected abstract bool MatchesBuilt();

    /// <summary>Remembers the shape fields the shapes are being built from.</summary>
    private protected abstract void RememberBuilt();

    /// <summary>Adds the collider's shapes, in the body's frame, to <paramref name="into"/>.</summary>
    /// <param name="scale">The collider object's world scale.</param>
    /// <param name="rotation">The collider frame's rotation relative to the body.</param>
    /// <param name="offset">The collider frame's origin relative to the body.</param>
    private protected abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Quaternion rotation, Vector3 offset);

    /// <summary>Wraps a shape built at the collider frame's origin into the body frame.</summary>
    private protected static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 offset)
    {
        if (rotation == Quaternion.Identity && offset == Vector3.Zero)
        {
            return shape;
        }
        JQuaternion q = rotation;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(q));
    }

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>Attaches the shapes to the right body: the nearest live rigidbody up the tree, else an own static body.</summary>
    internal void Bind()
    {
        if (World is null || World.IsDisposed)
        {
            return;
        }
        Unbind();
        _attached = FindRigidbody();
        var t = transform;
        Quaternion rot;
        Vector3 off;
        if (_attached is not null && _attached.Body is not null)
        {
            var bt = _attached.transform;
            if (bt == t)
            {
                // On the body's own object the pose is exact, so a rebind finds its spare shapes again.
                rot = Quaternion.Identity;
                off = Vector3.Zero;
            }
            else
            {
                var inv = Quaternion.Inverse(bt.rotation);
                rot = Quaternion.Normalize(inv * t.rotation);
                off = Vector3.Transform(t.position - bt.position, inv);
            }
            Body = _attached.Body;
        }
        else
        {
            _attached = null;
            _ownStatic = World.CreateStaticBody(t.position, t.rotation);
            Body = _ownStatic;
            rot = Quaternion.Identity;
            off = Vector3.Zero;
            _poseVersion = t.Version;
        }
        TakeOrBuildShapes((t.lossyScale, rot, off));
        foreach (var s in Shapes)
        {
            Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            World.MapShape(s, this);
        }
        PhysicsWorld.ReserveContacts(Body, moves: _attached is not null);
        AppliedTrigger = isTrigger;
        ApplyMaterial();
        _attached?.ShapesChanged();
    }

    internal void Unbind()
    {
        if (World is null || Body is null)
        {
            return;
        }
        if (World.IsDisposed)
        {
            Shapes.Clear();
            _ownStatic = null;
            _attached = null;
            Body = null;
            return;
        }
        var detached = Body.IsValid;
        foreach (var s in Shapes)
        {
            World.UnmapShape(s);
            if (detached)
            {
                Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        _spareShapes.Clear();
        if (detached)
        {
            _spareShapes.AddRange(Shapes);
            _spareKey = _builtKey;
        }
        Shapes.Clear();
        if (_ownStatic is not null)
        {
            World.RemoveBody(_ownStatic);
            _ownStatic = null;
        }
        var was = _attached;
        _attached = null;
        Body = null;
        if (was is not null && was.Body is not null)
        {
            was.ShapesChanged();
        }
    }

    private void TakeOrBuildShapes((Vector3 Scale, Quaternion Rotation, Vector3 Offset) key)
    {
        if (_spareShapes.Count > 0 && _spareKey == key && MatchesBuilt())
        {
            Shapes.AddRange(_spareShapes);
        }
        else
        {
            RememberBuilt();
            BuildShapes(Shapes, key.Scale, key.Rotation, key.Offset);
        }
        _spareShapes.Clear();
        _builtKey = key;
    }

    private Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }
        return null;
    }

    internal void ApplyMaterial()
    {
        if (Body is null)
        {
            return;
        }
        if (_attached is not null)
        {
            _attached.ApplyMaterial();
            return;
        }
        Body.Friction = MathF.Max(0f, material?.friction ?? PhysicMaterial.DefaultFriction);
        Body.Restitution = Math.Clamp(material?.bounciness ?? 0f, 0f, 1f);
    }

    private bool MaterialChanged()
    {
        var friction = material?.friction ?? PhysicMaterial.DefaultFriction;
        var bounciness = material?.bounciness ?? 0f;
        if (friction == _appliedFriction && bounciness == _appliedBounciness)
        {
            return false;
        }
        _appliedFriction = friction;
        _appliedBounciness = bounciness;
        return true;
    }

    /// <summary>Before a step: a static collider follows its transform, and a trigger switch drops cached contacts.</summary>
    internal void SyncBeforeStep()
    {
        if (Body is null)
        {
            return;
        }
        if (AppliedTrigger != isTrigger)
        {
            AppliedTrigger = isTrigger;
            Body.ClearContactCache();
        }
        if (!MatchesBuilt())
        {
            // Fields set by code after AddComponent, or changed at run time.
            Bind();
            return;
        }
        if (MaterialChanged())
        {
            ApplyMaterial();
        }
        if (_ownStatic is null)
        {
            return;
        }
        var t = transform;
        if (t.Version == _poseVersion)
        {
            return;
        }
        if (t.lossyScale != _builtKey.Scale)
        {
            Bind();
            return;
        }
        _poseVersion = t.Version;
        _ownStatic.Position = t.position;
        _ownStatic.Orientation = t.rotation;
    }
}
