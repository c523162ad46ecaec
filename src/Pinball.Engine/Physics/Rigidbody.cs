using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own move with it.
/// Dynamic bodies write their pose back to the transform after every physics step; moving the transform from code
/// teleports the body. A kinematic body is out of the simulation: forces, gravity and collisions leave it alone and
/// only code moves it (transform, <see cref="position"/>, <see cref="MovePosition"/>), yet it still reports trigger
/// overlaps and still pushes dynamic bodies it is moved into.
/// </summary>
/// <remarks>
/// Configured fields take effect at the next physics step or at the next call on the body, whichever comes first.
/// Jitter2 has one iteration count per world: the world solves with the largest <see cref="solverIterations"/> of its
/// bodies (each counted up to <see cref="PhysicsWorld.MaxBodySolverIterations"/>) and the scene's setting.
/// </remarks>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>When false the body never falls asleep (the ball and the flippers, whose motor changes do not wake them).</summary>
    public bool canSleep = true;
    /// <summary>Solver iterations this body wants; 0 keeps the scene's setting.</summary>
    public int solverIterations;
    public RigidbodyConstraints constraints;

    internal RigidBody? Body;
    internal PhysicsWorld? World;
    internal Vector3 VelocityBeforeStep;

    private bool _appliedKinematic;
    private bool _appliedGravity;
    private bool _appliedSleep;
    private float _appliedMass;
    private RigidbodyConstraints _appliedConstraints;
    private int _appliedIterations;
    private int _poseVersion = -1;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngular;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _moving;
    private Vector3 _moveTarget;
    private Quaternion _moveRotation = Quaternion.Identity;

    public Vector3 velocity
    {
        get
        {
            Sync();
            return Body is null ? _velocity : (Vector3)Body.Velocity;
        }
        set
        {
            Sync();
            if (isKinematic)
            {
                return;
            }
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            Sync();
            return Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        }
        set
        {
            Sync();
            if (isKinematic)
            {
                return;
            }
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => Body is null ? transform.position : Body.Position;
        set
        {
            transform.position = value;
            SyncPose();
        }
    }

    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : Body.Orientation;
        set
        {
            transform.rotation = value;
            SyncPose();
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next physics step. A kinematic body travels there at the
    /// matching velocity, so it pushes what it meets; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (Body is null || !isKinematic)
        {
            position = target;
            return;
        }
        if (!_moving)
        {
            _moveRotation = Body.Orientation;
        }
        _moving = true;
        _moveTarget = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> over the next physics step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (Body is null || !isKinematic)
        {
            rotation = target;
            return;
        }
        if (!_moving)
        {
            _moveTarget = Body.Position;
        }
        _moving = true;
        _moveRotation = Quaternion.Normalize(target);
    }

    /// <summary>
    /// Adds a push that the next physics step applies as a velocity change (see <see cref="ForceMode"/>).
    /// Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Sync();
        if (isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingVelocity += force / mass * Time.fixedDeltaTime;
                break;
            case ForceMode.Acceleration:
                _pendingVelocity += force * Time.fixedDeltaTime;
                break;
            case ForceMode.Impulse:
                _pendingVelocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                _pendingVelocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>Adds a turning push about the world axes; Force and Impulse use the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Sync();
        if (isKinematic)
        {
            return;
        }
        var perInertia = mode is ForceMode.Force or ForceMode.Impulse ? InverseInertiaTimes(torque) : torque;
        var perStep = mode is ForceMode.Force or ForceMode.Acceleration ? Time.fixedDeltaTime : 1f;
        _pendingAngular += perInertia * perStep;
        WakeUp();
    }

    public bool IsSleeping() => Body is not null && !isKinematic && !Body.IsActive;

    /// <summary>Puts the body to sleep at the start of the next step (it wakes when touched or pushed).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp()
    {
        if (Body is not null && !isKinematic)
        {
            Body.SetActivationState(true);
        }
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (Body is null)
        {
            return torque / mass;
        }
        JVector t = torque;
        return JVector.Transform(t, Body.Data.InverseInertiaWorld);
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.ForObject(gameObject);
        Body = World.CreateDynamicBody(this);
        Body.Position = transform.position;
        Body.Orientation = transform.rotation;
        _poseVersion = transform.Version;
        _appliedMass = -1f;
        ApplySettings(force: true);
        World.Register(this);
        RebindColliders();
        if (!isKinematic)
        {
            Body.Velocity = _velocity;
            Body.AngularVelocity = _angularVelocity;
        }
    }

    protected internal override void OnDisable()
    {
        if (World is null || Body is null)
        {
            return;
        }
        if (World.IsDisposed)
        {
            World = null;
            Body = null;
            return;
        }
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
        var body = Body;
        World.Unregister(this);
        Body = null;
        // Colliders that stay live fall back to static bodies of their own; those going down with the object
        // just let go of the body.
        var colliders = RentColliders();
        foreach (var c in colliders)
        {
            if (c.Body != body)
            {
                continue;
            }
            if (c.isActiveAndEnabled)
            {
                c.Bind();
            }
            else
            {
                c.Unbind();
            }
        }
        ScratchList<Collider>.Return(colliders);
        World.RemoveBody(body);
        World = null;
        _moving = false;
        _pendingVelocity = _pendingAngular = Vector3.Zero;
    }

    /// <summary>The colliders of this object and its children, in a pooled list to give back.</summary>
    private List<Collider> RentColliders()
    {
        var colliders = ScratchList<Collider>.Rent([]);
        gameObject.GetComponentsInChildren(true, colliders);
        return colliders;
    }

    private void RebindColliders()
    {
        var colliders = RentColliders();
        foreach (var c in colliders)
        {
            if (c.World is not null && c.Body != Body)
            {
                c.Bind();
            }
        }
        ScratchList<Collider>.Return(colliders);
        ShapesChanged();
    }

    /// <summary>Mass and inertia follow the attached shapes; the body's surface values follow its first material.</summary>
    internal void ShapesChanged()
    {
        if (Body is null)
        {
            return;
        }
        if (Body.Shapes.Count > 0)
        {
            Body.SetMassInertia(MathF.Max(mass, 1e-6f));
        }
        else
        {
            Body.SetMassInertia(JSymmetricMatrix.Identity, MathF.Max(mass, 1e-6f), false);
        }
        _appliedMass = mass;
        ApplyMaterial();
    }

    internal void ApplyMaterial()
    {
        if (Body is null)
        {
            return;
        }
        PhysicMaterial? m = null;
        var colliders = RentColliders();
        foreach (var c in colliders)
        {
            if (c.Body == Body && c.material is not null)
            {
                m = c.material;
                break;
            }
        }
        ScratchList<Collider>.Return(colliders);
        Body.Friction = m?.friction ?? PhysicMaterial.DefaultFriction;
        Body.Restitution = Math.Clamp(m?.bounciness ?? 0f, 0f, 1f);
    }

    /// <summary>Applies changed configured fields now.</summary>
    private void Sync()
    {
        if (Body is not null)
        {
            ApplySettings(force: false);
        }
    }

    private void SyncPose()
    {
        if (Body is null || transform.Version == _poseVersion)
        {
            return;
        }
        _poseVersion = transform.Version;
        Body.Position = transform.position;
        Body.Orientation = transform.rotation;
        _moving = false;
    }

    private void ApplySettings(bool force)
    {
        var body = Body!;
        if (force || isKinematic != _appliedKinematic)
        {
            _appliedKinematic = isKinematic;
            body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _pendingVelocity = _pendingAngular = Vector3.Zero;
            _moving = false;
            World!.BodyModeChanged(this);
        }
        if (force || useGravity != _appliedGravity)
        {
            _appliedGravity = useGravity;
            // Gravity is added by PrepareStep: Jitter2's own takes effect one step after it is switched.
#pragma warning disable RS0030 // turned off once, never switched: PrepareStep adds gravity
            body.AffectedByGravity = false;
#pragma warning restore RS0030
            WakeUp();
        }
        if (force || canSleep != _appliedSleep)
        {
            _appliedSleep = canSleep;
            body.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(365 * 100);
            if (!canSleep)
            {
                WakeUp();
            }
        }
        if (mass != _appliedMass && body.Shapes.Count > 0)
        {
            ShapesChanged();
        }
        if (force || constraints != _appliedConstraints)
        {
            _appliedConstraints = constraints;
            body.AllowedMotion = ToMotionAxes(constraints);
        }
        if (force || solverIterations != _appliedIterations)
        {
            _appliedIterations = solverIterations;
            World!.IterationsChanged();
        }
    }

    /// <summary>1 for each world axis the body may move along, 0 for a frozen one (the raw velocity write skips Jitter2's mask).</summary>
    private Vector3 FreeLinearAxes() => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) { axes &= ~MotionAxes.LinearX; }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) { axes &= ~MotionAxes.LinearY; }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) { axes &= ~MotionAxes.LinearZ; }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) { axes &= ~MotionAxes.AngularX; }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) { axes &= ~MotionAxes.AngularY; }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) { axes &= ~MotionAxes.AngularZ; }
        return axes;
    }

    /// <summary>Before a step: settings, code moves of the transform, pending pushes, kinematic moves.</summary>
    internal void PrepareStep(float dt)
    {
        var body = Body!;
        ApplySettings(force: false);
        SyncPose();
        if (isKinematic)
        {
            if (_moving)
            {
                body.Velocity = (_moveTarget - (Vector3)body.Position) / dt;
                body.AngularVelocity = AngularVelocityTo(body.Orientation, _moveRotation, dt);
            }
        }
        else if (useGravity && body.IsActive)
        {
            // Straight into the body's data: the property would also keep the body from ever falling asleep.
            body.Data.Velocity += (JVector)(FreeLinearAxes() * World!.gravity * dt);
        }
        if (!isKinematic && (_pendingVelocity != Vector3.Zero || _pendingAngular != Vector3.Zero))
        {
            // Written straight into the velocity: Jitter2's own force accumulator takes effect one step late.
            body.Velocity += (JVector)_pendingVelocity;
            body.AngularVelocity += (JVector)_pendingAngular;
            _pendingVelocity = _pendingAngular = Vector3.Zero;
        }
        VelocityBeforeStep = body.Velocity;
    }

    /// <summary>After a step: the transform takes the body's pose; a kinematic move stops at its target.</summary>
    internal void FinishStep()
    {
        var body = Body!;
        if (isKinematic)
        {
            if (!_moving)
            {
                return;
            }
            // The step moved the body by velocity × step, which lands on the target; writing the pose again would
            // throw away its contacts.
            _moving = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else if (!body.IsActive)
        {
            return;
        }
        transform.SetPositionAndRotation(body.Position, body.Orientation);
        _poseVersion = transform.Version;
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
