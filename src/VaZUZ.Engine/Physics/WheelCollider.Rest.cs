using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VaZUZ.Engine;

// A wheel of a sleeping vehicle whose step changed nothing, with nothing able to move into its ray,
// would work out the same push again: it reuses the last one instead of casting and solving.
public sealed partial class WheelCollider
{
    private bool _memo;
    private bool _pushed;
    private Vec3 _pushForce;
    private Vec3 _pushPoint;
    private Vec3 _rayOrigin;
    private Vec3 _rayDirection;
    private float _rayLength;
    private Inputs _inputs;

    /// <summary>
    /// Whether the last physics step reused the step before instead of casting the wheel's ray:
    /// the vehicle sleeps, that step left the wheel as it found it, and nothing but static ground
    /// can reach the ray. The wheel's contact, spin and push are what the cast would have given.
    /// </summary>
    public bool IsResting { get; private set; }

    /// <summary>Lets the wheel rest (tests compare against a wheel that never does).</summary>
    internal bool CanRest { get; set; } = true;

    private bool Rest(PhysicsWorld world, JBody body, RigidBody rb, BodyEntry? own, LayerMask mask, int share, float dt)
    {
        IsResting = _memo && CanRest && !body.IsActive && _inputs.Match(Read(world, body, rb, own, mask, share, dt))
            && world.WheelRayClear(_rayOrigin, _rayDirection, _rayLength, mask, own);
        if (!IsResting) return false;
        if (IsGrounded) rb.CountGroundedWheel();
        if (_pushed) rb.AddPendingAt(body, _pushForce, _pushPoint);
        return true;
    }

    /// <summary>The step may be reused when it found the wheel at a fixed point and stood on static ground or nothing.</summary>
    private void Remember(PhysicsWorld world, JBody body, RigidBody rb, BodyEntry? own, LayerMask mask, int share, float dt, in Outcome before)
    {
        var ground = _contact.Collider;
        _memo = new Outcome(this).Equals(before) && (ground is null || ground.Entry is { IsStatic: true });
        if (!_memo) return;
        _inputs = Read(world, body, rb, own, mask, share, dt);
        // Its ray joins the body's box, which the next step's resting wheels test once for all.
        if (own is not null) world.NoteWheelRay(own, Vec3.Min(_rayOrigin, _rayOrigin + _rayDirection * _rayLength), Vec3.Max(_rayOrigin, _rayOrigin + _rayDirection * _rayLength));
    }

    private Inputs Read(PhysicsWorld world, JBody body, RigidBody rb, BodyEntry? own, LayerMask mask, int share, float dt)
    {
        var t = Transform;
        var owner = rb.Object.Transform;
        return new Inputs
        {
            Body = body,
            Builds = own?.Builds ?? -1,
            Position = body.Position,
            Orientation = body.Orientation,
            Velocity = body.Velocity,
            AngularVelocity = body.AngularVelocity,
            // The wheel's pose follows from these only when it hangs straight under the body's root object.
            Placed = owner.Parent is null && (t == owner || t.Parent == owner),
            WheelVersion = t.Version,
            OwnerVersion = owner.Version,
            Statics = world.StaticGeometryVersion,
            Mask = mask.Value,
            Share = share,
            Dt = dt,
            Gravity = rb.UseGravity ? world.Gravity : Vec3.Zero,
            Motor = _motorTorque,
            Brake = _brakeTorque,
            Steer = SteerAngle,
            Center = Center,
            Radius = Radius,
            Mass = Mass,
            Travel = SuspensionDistance,
            Spring = SuspensionSpring,
            Forward = ForwardFriction,
            Sideways = SidewaysFriction,
        };
    }

    /// <summary>What a step of the wheel reads.</summary>
    private struct Inputs
    {
        public JBody? Body;
        public int Builds;
        public JVector Position;
        public JQuaternion Orientation;
        public JVector Velocity;
        public JVector AngularVelocity;
        public bool Placed;
        public int WheelVersion;
        public int OwnerVersion;
        public int Statics;
        public int Mask;
        public int Share;
        public float Dt;
        public Vec3 Gravity;
        public float Motor;
        public float Brake;
        public float Steer;
        public Vec3 Center;
        public float Radius;
        public float Mass;
        public float Travel;
        public SuspensionSpring Spring;
        public WheelFrictionCurve Forward;
        public WheelFrictionCurve Sideways;

        public readonly bool Match(in Inputs o) =>
            Placed && o.Placed && Body == o.Body && Builds == o.Builds && Position == o.Position && Orientation == o.Orientation
            && Velocity == o.Velocity && AngularVelocity == o.AngularVelocity && WheelVersion == o.WheelVersion
            && OwnerVersion == o.OwnerVersion && Statics == o.Statics && Mask == o.Mask && Share == o.Share && Dt == o.Dt
            && Gravity == o.Gravity && Motor == o.Motor && Brake == o.Brake && Steer == o.Steer && Center == o.Center
            && Radius == o.Radius && Mass == o.Mass && Travel == o.Travel && Same(Spring, o.Spring)
            && Same(Forward, o.Forward) && Same(Sideways, o.Sideways);

        private static bool Same(SuspensionSpring a, SuspensionSpring b) =>
            a.Spring == b.Spring && a.Damper == b.Damper && a.TargetPosition == b.TargetPosition;

        private static bool Same(WheelFrictionCurve a, WheelFrictionCurve b) =>
            a.ExtremumSlip == b.ExtremumSlip && a.ExtremumValue == b.ExtremumValue && a.AsymptoteSlip == b.AsymptoteSlip
            && a.AsymptoteValue == b.AsymptoteValue && a.Stiffness == b.Stiffness;
    }

    /// <summary>What a step of the wheel leaves behind.</summary>
    private readonly struct Outcome
    {
        private readonly bool _grounded;
        private readonly WheelContact _contact;
        private readonly float _omega, _spin, _extension, _forwardSlip, _sidewaysSlip, _rpm;

        public Outcome(WheelCollider w)
        {
            _grounded = w.IsGrounded;
            _contact = w._contact;
            _omega = w._omega;
            _spin = w._spinDegrees;
            _extension = w._extension;
            _forwardSlip = w._forwardSlip;
            _sidewaysSlip = w._sidewaysSlip;
            _rpm = w.Rpm;
        }

        public bool Equals(in Outcome o) =>
            _grounded == o._grounded && _omega == o._omega && _spin == o._spin && _extension == o._extension
            && _forwardSlip == o._forwardSlip && _sidewaysSlip == o._sidewaysSlip && _rpm == o._rpm
            && _contact.Point == o._contact.Point && _contact.Normal == o._contact.Normal
            && _contact.ForwardDir == o._contact.ForwardDir && _contact.SidewaysDir == o._contact.SidewaysDir
            && _contact.Force == o._contact.Force && _contact.ForwardSlip == o._contact.ForwardSlip
            && _contact.SidewaysSlip == o._contact.SidewaysSlip && _contact.Collider == o._contact.Collider;
    }
}
