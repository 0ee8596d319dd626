using JBody = Jitter2.Dynamics.RigidBody;

namespace VaZUZ.Engine;

/// <summary>A dynamic or kinematic body made of the colliders on its object and children.</summary>
public sealed class RigidBody : Component
{
    private Vec3 _velocity;
    private Vec3 _angularVelocity;
    private float _mass = 1f;
    private Vec3 _centerOfMass;
    private bool _useGravity = true;
    private bool _isKinematic;
    private CollisionDetection _detection = CollisionDetection.Discrete;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _isQueryOnly;

    /// <summary>The simulated body, once the world has built it.</summary>
    internal JBody? Body { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vec3 MoveTargetPosition { get; set; }

    internal Quat MoveTargetRotation { get; set; }

    /// <summary>Velocity in the world, m/s.</summary>
    public Vec3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && !(b.MotionType == Jitter2.Dynamics.MotionType.Static)) { b.Velocity = value.ToJ(); b.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in the world, radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !(b.MotionType == Jitter2.Dynamics.MotionType.Static)) { b.AngularVelocity = value.ToJ(); b.SetActivationState(true); }
        }
    }

    /// <summary>Mass, kg.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.Max(value, 1e-4f); Rebuild(); }
    }

    /// <summary>Centre of mass in the object's local coordinates; the body turns about it.</summary>
    public Vec3 CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; Rebuild(); }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by code, pushes others and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Rebuild(); }
    }

    /// <summary>How carefully the body's motion is checked against tunnelling.</summary>
    public CollisionDetection CollisionDetection
    {
        get => _detection;
        set { _detection = value; if (Body is { } b) b.EnableCcd = value != CollisionDetection.Discrete; }
    }

    /// <summary>Fraction of linear velocity lost per second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = float.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = float.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>
    /// While kinematic, the body is left out of the simulation: its colliders answer ray, line,
    /// sphere and box queries and triggers as before, posed from their objects when a query
    /// reaches them, but they push nothing and cost nothing between queries (hit boxes). Made
    /// dynamic (a ragdoll), the body is simulated as any other.
    /// </summary>
    public bool IsQueryOnly
    {
        get => _isQueryOnly;
        set { if (_isQueryOnly == value) return; _isQueryOnly = value; Rebuild(); }
    }

    /// <summary>Kinematic and query-only: not in the simulation.</summary>
    internal bool AnswersQueriesOnly => _isKinematic && _isQueryOnly;

    /// <summary>Keeps the body from rotating through contacts (characters).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Rebuild(); }
    }

    /// <summary>The centre of mass in the world.</summary>
    public Vec3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Whether the physics engine has put the body to sleep.</summary>
    public bool IsSleeping => Body is { } b && !(b.MotionType == Jitter2.Dynamics.MotionType.Static) && !b.IsActive;

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (!AnswersQueriesOnly) Body?.SetActivationState(true);
    }

    /// <summary>Puts the body to sleep until something touches it or code moves it.</summary>
    public void Sleep()
    {
        if (!AnswersQueriesOnly) Body?.SetActivationState(false);
    }

    /// <summary>Adds a force through the centre of mass, acting in the next step.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        var b = Scene.Physics.BodyFor(this);
        if (b is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                b.Velocity += (force / _mass).ToJ();
                break;
            default:
                b.Velocity += force.ToJ();
                break;
        }
        b.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vec3 force, Vec3 position, ForceMode mode = ForceMode.Force)
    {
        var b = Scene.Physics.BodyFor(this);
        if (b is null || _isKinematic) return;
        var p = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                AddPendingAt(b, force, position);
                break;
            case ForceMode.Acceleration:
                AddPendingAt(b, force * _mass, position);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ(), p);
                break;
            default:
                b.ApplyImpulse((force * _mass).ToJ(), p);
                break;
        }
        b.SetActivationState(true);
    }

    /// <summary>Adds a torque, acting in the next step.</summary>
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = Scene.Physics.BodyFor(this);
        if (b is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                b.AngularVelocity += (torque * Time.FixedDeltaTime).ToJ();
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += PhysicsWorld.InverseInertiaTimes(b, torque).ToJ();
                break;
            default:
                b.AngularVelocity += torque.ToJ();
                break;
        }
        b.SetActivationState(true);
    }

    /// <summary>Forces and torques added since the last step, in world space; they act in the next step.</summary>
    internal Vec3 PendingForce { get; set; }

    internal Vec3 PendingTorque { get; set; }

    /// <summary>A force at a point, kept as force and torque about the centre of mass.</summary>
    /// <summary>
    /// Adds a force at a world point, acting in the next step, without waking a sleeping body: a
    /// force that holds the body where it rests (a suspension, an anti-roll bar). A body that stays
    /// asleep through the step does not take it.
    /// </summary>
    public void AddSupportForceAtPosition(Vec3 force, Vec3 position)
    {
        var b = Scene.Physics.BodyFor(this);
        if (b is null || _isKinematic) return;
        AddPendingAt(b, force, position);
    }

    internal void AddPendingAt(JBody b, Vec3 force, Vec3 position)
    {
        PendingForce += force;
        PendingTorque += Vec3.Cross(position - b.Position.ToV(), force);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vec3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vec3 GetPointVelocity(Vec3 worldPoint) => Velocity + Vec3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body toward a pose by the next step, pushing what it meets.</summary>
    public void MovePosition(Vec3 position)
    {
        if (!_isKinematic || Body is null || _isQueryOnly) { Transform.Position = position; return; }
        if (!HasMoveTarget) MoveTargetRotation = Transform.Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step.</summary>
    public void MoveRotation(Quat rotation)
    {
        if (!_isKinematic || Body is null || _isQueryOnly) { Transform.Rotation = rotation; return; }
        if (!HasMoveTarget) MoveTargetPosition = Transform.Position;
        MoveTargetRotation = Quat.Normalize(rotation);
        HasMoveTarget = true;
    }

    internal Vec3 StoredVelocity => _velocity;

    internal void Remember(Vec3 velocity, Vec3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    private long _wheelStep;
    private int _groundedLast;
    private int _groundedNow;

    /// <summary>Wheels of this body that touched ground in the previous step, so each takes its share of the body.</summary>
    internal int GroundedWheelsShare(long step)
    {
        if (_wheelStep != step)
        {
            _wheelStep = step;
            _groundedLast = _groundedNow;
            _groundedNow = 0;
        }
        return int.Max(1, _groundedLast);
    }

    internal void CountGroundedWheel() => _groundedNow++;

    internal Vec3 StoredAngularVelocity => _angularVelocity;

    internal void ApplyDamping()
    {
        if (Body is not { } b) return;
        float dt = Scene.Time.FixedDeltaTime;
        b.Damping = (Math.Clamp(_linearDamping * dt, 0f, 1f), Math.Clamp(_angularDamping * dt, 0f, 1f));
    }

    private void Rebuild()
    {
        if (!IsDestroyed && IsAttached) Scene.Physics.MarkDirty(Object);
    }
}
