using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinball.Engine;

/// <summary>
/// Hinges this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/> or, when that is null, to the world.
/// Angles are in degrees relative to the pose in which the joint was made, positive by the right-hand rule about
/// <see cref="axis"/>. Motor, limits and spring settings may be written every step.
/// </summary>
/// <remarks>
/// A plain motor overshoots its limit by several degrees in one step at flipper speeds, so while the limits are
/// on, the motor's target speed is clamped each step to what reaches the limit exactly in that step.
/// </remarks>
public sealed class HingeJoint : Component
{
    /// <summary>Pivot point in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>Hinge axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;
    public Rigidbody? connectedBody;
    public bool useMotor;
    public JointMotor motor;
    public bool useLimits;
    public JointLimits limits;
    public bool useSpring;
    public JointSpring spring;

    private PhysicsWorld? _world;
    private JitterHinge? _joint;
    private Rigidbody? _body;
    private Rigidbody? _builtConnected;
    private RigidBody? _builtBody;
    private Vector3 _axisLocalToBody1;
    private bool _appliedLimits;
    private JointLimits _appliedLimitValues;
    private float _lastTarget = float.NaN;

    /// <summary>Current hinge angle in degrees.</summary>
    public float angle => _joint is null ? 0f : _joint.HingeAngle.Angle.Degree;

    /// <summary>Current hinge speed in degrees per second, same sign as <see cref="angle"/>.</summary>
    public float velocity
    {
        get
        {
            if (_joint is null || _builtBody is null)
            {
                return 0f;
            }
            return RelativeSpeed() * (180f / MathF.PI);
        }
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.ForObject(gameObject);
        _world.Register(this);
        EnsureJoint();
    }

    protected internal override void OnDisable()
    {
        RemoveJoint();
        _world?.Unregister(this);
        _world = null;
    }

    /// <summary>Builds the Jitter2 joint once both bodies exist; rebuilds it when a body was replaced.</summary>
    private bool EnsureJoint()
    {
        _body ??= GetComponent<Rigidbody>();
        var body = _body?.Body;
        var other = connectedBody is null ? _world!.Jitter.NullBody : connectedBody.Body;
        if (body is null || other is null)
        {
            RemoveJoint();
            return false;
        }
        if (_joint is not null && _builtBody == body && _builtConnected == connectedBody && _joint.Body1 == other)
        {
            return true;
        }
        RemoveJoint();
        var t = transform;
        var worldAnchor = t.TransformPoint(anchor);
        var worldAxis = Vector3.Normalize(t.TransformDirection(axis));
        _joint = new JitterHinge(_world!.Jitter, other, body, worldAnchor, worldAxis, AngularLimit.Full, JointDrive.Motor);
        _axisLocalToBody1 = Vector3.Transform(worldAxis, Quaternion.Inverse(other.Orientation));
        _builtBody = body;
        _builtConnected = connectedBody;
        _appliedLimits = false;
        _appliedLimitValues = default;
        ApplyLimits(force: true);
        return true;
    }

    private void RemoveJoint()
    {
        if (_joint is not null && _world is not null && !_world.IsDisposed && _builtBody is not null && _builtBody.IsValid)
        {
            _joint.Remove();
        }
        _joint = null;
        _builtBody = null;
        _builtConnected = null;
    }

    private void ApplyLimits(bool force)
    {
        if (!force && useLimits == _appliedLimits && limits.min == _appliedLimitValues.min && limits.max == _appliedLimitValues.max)
        {
            return;
        }
        _appliedLimits = useLimits;
        _appliedLimitValues = limits;
        _joint!.HingeAngle.Limit = useLimits
            ? AngularLimit.FromDegree(MathF.Min(limits.min, limits.max), MathF.Max(limits.min, limits.max))
            : AngularLimit.Full;
    }

    private Vector3 WorldAxis() => Vector3.Transform(_axisLocalToBody1, _joint!.Body1.Orientation);

    /// <summary>Hinge speed in radians per second.</summary>
    private float RelativeSpeed()
    {
        var j = _joint!;
        Vector3 w2 = j.Body2.AngularVelocity;
        Vector3 w1 = j.Body1.MotionType == MotionType.Static ? Vector3.Zero : (Vector3)j.Body1.AngularVelocity;
        return Vector3.Dot(w2 - w1, WorldAxis());
    }

    /// <summary>Before a step: limits, the motor (clamped to the remaining stroke) and the spring.</summary>
    internal void PrepareStep(float dt)
    {
        if (!EnsureJoint())
        {
            return;
        }
        ApplyLimits(force: false);
        var j = _joint!;
        var motorTorque = 0f;
        var target = 0f;
        if (useMotor)
        {
            target = ClampToStroke(motor.targetVelocity, dt) * (MathF.PI / 180f);
            motorTorque = MathF.Max(0f, motor.force);
            if (motor.freeSpin && MathF.Abs(RelativeSpeed()) >= MathF.Abs(target) && MathF.Sign(RelativeSpeed()) == MathF.Sign(target))
            {
                motorTorque = 0f;
            }
        }
        j.Motor!.TargetVelocity = target;
        j.Motor.MaximumTorque = motorTorque;
        if (useMotor && target != _lastTarget)
        {
            // A sleeping bat would ignore the new target.
            _body!.WakeUp();
        }
        _lastTarget = useMotor ? target : float.NaN;
        if (useSpring && !useMotor)
        {
            ApplySpring(dt);
        }
        if (useLimits)
        {
            StopAtLimit(dt);
        }
    }

    /// <summary>
    /// A mechanical stop: when this step would carry the bat past a limit, its hinge speed is cut to what lands
    /// exactly on the limit. The motor's torque alone cannot brake a fast bat within one step, and Jitter2's limit
    /// only acts once it is already exceeded.
    /// </summary>
    private void StopAtLimit(float dt)
    {
        var j = _joint!;
        if (j.Body1.MotionType == MotionType.Dynamic)
        {
            return;
        }
        var a = angle;
        var lo = MathF.Min(limits.min, limits.max);
        var hi = MathF.Max(limits.min, limits.max);
        var speed = RelativeSpeed() * (180f / MathF.PI);
        var next = a + speed * dt;
        float allowed;
        if (next > hi && speed > 0f)
        {
            allowed = MathF.Max(0f, hi - a) / dt;
        }
        else if (next < lo && speed < 0f)
        {
            allowed = MathF.Min(0f, lo - a) / dt;
        }
        else
        {
            return;
        }
        JVector change = WorldAxis() * ((allowed - speed) * (MathF.PI / 180f));
        j.Body2.AngularVelocity += change;
    }

    /// <summary>Limits the motor's speed so that this step ends on the limit, never beyond it.</summary>
    private float ClampToStroke(float degreesPerSecond, float dt)
    {
        if (!useLimits)
        {
            return degreesPerSecond;
        }
        var a = angle;
        var lo = MathF.Min(limits.min, limits.max);
        var hi = MathF.Max(limits.min, limits.max);
        if (degreesPerSecond > 0f)
        {
            return MathF.Min(degreesPerSecond, MathF.Max(0f, hi - a) / dt);
        }
        if (degreesPerSecond < 0f)
        {
            return MathF.Max(degreesPerSecond, MathF.Min(0f, lo - a) / dt);
        }
        return 0f;
    }

    /// <summary>Spring torque toward the target angle, applied as an angular velocity change of this step.</summary>
    private void ApplySpring(float dt)
    {
        var j = _joint!;
        var error = (spring.targetPosition - angle) * (MathF.PI / 180f);
        var torque = spring.spring * error - spring.damper * RelativeSpeed();
        if (torque == 0f)
        {
            return;
        }
        JVector impulse = WorldAxis() * (torque * dt);
        var body = j.Body2;
        body.AngularVelocity += JVector.Transform(impulse, body.Data.InverseInertiaWorld);
        if (j.Body1.MotionType == MotionType.Dynamic)
        {
            j.Body1.AngularVelocity -= JVector.Transform(impulse, j.Body1.Data.InverseInertiaWorld);
        }
        _body!.WakeUp();
    }
}
