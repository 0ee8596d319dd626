using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VaZUZ.Engine;

/// <summary>
/// Raycast suspension wheel that drives the body it belongs to. The suspension hangs from the
/// object's origin (plus <see cref="Center"/>) along its down axis; the tyre is solved as a
/// friction contact whose grip follows the slip curves, coupled to the wheel's spin.
/// </summary>
public sealed partial class WheelCollider : Component
{
    private const int SolverIterations = 8;
    private const float RollingResistance = 0.015f;

    /// <summary>Cosines of the angle between contact normal and suspension axis: full load up to 25 degrees, none past 45.</summary>
    private const float MinContactFacing = 0.707f;

    private const float FullContactFacing = 0.906f;

    private float _motorTorque;
    private float _brakeTorque;
    private float _omega;
    private float _spinDegrees;
    private float _extension;
    private float _forwardSlip;
    private float _sidewaysSlip;
    private WheelContact _contact;
    private RigidBody? _body;
    private int _bodyLayout = -1;

    /// <summary>The wheel's centre in the object's space, at full extension.</summary>
    public Vec3 Center { get; set; }

    /// <summary>The wheel's radius, m.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>The wheel's mass, kg.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>How far the suspension can travel, m.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring, damper and rest position of the suspension.</summary>
    public SuspensionSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    /// <summary>Grip along the rolling direction by slip.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>Grip across the rolling direction by slip.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Drive torque in N·m (positive forward).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            _motorTorque = float.IsFinite(value) ? value : 0f;
            // A parked vehicle asleep on its springs wakes when it is driven.
            if (_motorTorque != 0f && IsAttached) AttachedBody?.WakeUp();
        }
    }

    /// <summary>Brake torque in N·m (never negative).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set
        {
            float v = float.IsFinite(value) ? float.Max(0f, value) : 0f;
            // Letting the brake off a vehicle parked on a slope lets it roll.
            if (v < _brakeTorque && IsAttached) AttachedBody?.WakeUp();
            _brakeTorque = v;
        }
    }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive turns toward its right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Rotation speed in revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Spin speed in radians per second (positive rolls forward).</summary>
    public float AngularSpeed => _omega;

    /// <summary>The body the wheel drives and holds up.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>(true);

    /// <summary>Ground contact of the last physics step; false and an empty contact when airborne.</summary>
    public bool GetGroundHit(out WheelContact contact)
    {
        contact = IsGrounded ? _contact : default;
        return IsGrounded;
    }

    /// <summary>World pose of the wheel: centre with suspension travel, rotation with steer and spin.</summary>
    public void GetWorldPose(out Vec3 position, out Quat rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vec3.Transform(Axes.Up, rot);
        position = t.TransformPoint(Center) - up * _extension;
        rotation = Quat.Normalize(rot * Rotations.AngleAxis(SteerAngle, Axes.Up) * Rotations.AngleAxis(_spinDegrees, Axes.Right));
    }

    /// <summary>Sets the spin speed in radians per second (a vehicle placed already rolling).</summary>
    public void SetSpin(float radiansPerSecond)
    {
        _omega = float.IsFinite(radiansPerSecond) ? radiansPerSecond : 0f;
        Rpm = _omega * 60f / (2f * float.Pi);
    }

    /// <summary>Suspension travel from the top, in metres (0 fully compressed .. <see cref="SuspensionDistance"/>).</summary>
    public float Extension => _extension;

    internal void PhysicsStep(float dt)
    {
        var world = Scene.Physics;
        // The body above is looked up again only when bodies or parents have changed.
        if (_bodyLayout != world.BodyLayout)
        {
            _body = AttachedBody;
            _bodyLayout = world.BodyLayout;
        }
        var rb = _body;
        var body = rb is null ? null : world.BodyFor(rb);
        if (rb is null || body is null || rb.IsKinematic)
        {
            _memo = false;
            IsResting = false;
            Airborne(dt);
            return;
        }
        int share = rb.GroundedWheelsShare(world.StepNumber);
        var own = world.EntryOf(rb.Object);
        var mask = world.CollisionMaskOf(rb.Object.Layer);
        if (Rest(world, body, rb, own, mask, share, dt)) return;
        _pushed = false;
        // Only a sleeping body's wheel can come to rest: an awake one is not watched.
        if (body.IsActive)
        {
            _memo = false;
            Step(world, body, rb, own, mask, share, dt);
            return;
        }
        var before = new Outcome(this);
        Step(world, body, rb, own, mask, share, dt);
        Remember(world, body, rb, own, mask, share, dt, before);
    }

    private void Step(PhysicsWorld world, JBody body, RigidBody rb, BodyEntry? own, LayerMask mask, int share, float dt)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vec3.Transform(Axes.Up, rot);
        var forward = Vec3.Transform(Axes.Forward, rot * Rotations.AngleAxis(SteerAngle, Axes.Up));
        var origin = t.TransformPoint(Center);
        float sd = float.Max(SuspensionDistance, 0f);
        float radius = float.Max(Radius, 0.01f);
        _rayOrigin = origin;
        _rayDirection = -up;
        _rayLength = sd + radius;
        world.CountWheelRay();
        if (!world.CastWheelRay(origin, -up, sd + radius, mask, own, out var hit))
        {
            Airborne(dt);
            return;
        }
        // Ground met at a grazing angle (a wheel of a vehicle on its side) is not stood on.
        float facing = Vec3.Dot(hit.Normal, up);
        if (facing < MinContactFacing)
        {
            Airborne(dt);
            return;
        }
        IsGrounded = true;
        rb.CountGroundedWheel();
        float x = hit.Distance - radius;
        _extension = Math.Clamp(x, 0f, sd);
        // A sleeping body may be woken in this very step (the engine wakes it as the step begins),
        // so the wheel always works out its push; one that stays asleep simply does not take it.
        Drive(body, rb, hit, up, forward, x, sd, radius, share, facing, dt);
    }

    private void Drive(JBody body, RigidBody rb, in RayHit hit, Vec3 up, Vec3 forward, float x, float sd, float radius, int share, float facing, float dt)
    {
        var p = hit.Point;
        var n = hit.Normal;
        var vrel = PointVelocity(body, p) - GroundVelocity(hit.Collider, p);
        float sprung = EffectiveMass(body, p, n) / share;
        // Load fades out as the contact turns away, so a falling vehicle is not held up by its wheels.
        float carry = float.Min(1f, (facing - MinContactFacing) / (FullContactFacing - MinContactFacing));
        float load = SuspensionLoad(vrel, up, x, sd, sprung, dt) * facing * carry;
        if (x < 0f) load += BumpStop(vrel, n, -x, sprung, dt);

        var fwd = MathUtil.NormalizeSafe(forward - n * Vec3.Dot(forward, n));
        if (fwd == Vec3.Zero) fwd = Vec3.Cross(Vec3.Transform(Axes.Right, Transform.Rotation), n);
        var side = Vec3.Cross(n, fwd);
        var g = rb.UseGravity ? Scene.Physics.Gravity : Vec3.Zero;
        float vLong = Vec3.Dot(vrel, fwd);
        float vLat = Vec3.Dot(vrel, side);
        float slipRef = float.Max(float.Abs(vLong), 1f);
        _forwardSlip = (_omega * radius - vLong) / slipRef;
        _sidewaysSlip = vLat / slipRef;

        float inertia = float.Max(0.5f * Mass * radius * radius, 0.05f);
        float massLong = EffectiveMass(body, p, fwd) / share;
        float massLat = EffectiveMass(body, p, side) / share;
        float gripLong = ForwardFriction.Grip(_forwardSlip) * load * dt;
        float gripLat = SidewaysFriction.Grip(_sidewaysSlip) * load * dt;

        _omega += _motorTorque / inertia * dt;
        float brakeMax = (_brakeTorque + RollingResistance * load * radius) * dt;
        float vl = vLong + Vec3.Dot(g, fwd) * dt;
        float lb = 0f, lt = 0f;
        for (int i = 0; i < SolverIterations; i++)
        {
            float nb = Math.Clamp(lb - _omega * inertia, -brakeMax, brakeMax);
            _omega += (nb - lb) / inertia;
            lb = nb;
            float imp = (_omega * radius - vl) / (radius * radius / inertia + 1f / massLong);
            float nt = Math.Clamp(lt + imp, -gripLong, gripLong);
            float d = nt - lt;
            lt = nt;
            _omega -= d * radius / inertia;
            vl += d / massLong;
        }
        float vs = vLat + Vec3.Dot(g, side) * dt;
        float ls = Math.Clamp(-vs * massLat, -gripLat, gripLat);

        // Friction ellipse: a tyre pushed hard along one way has less grip the other way.
        if (gripLong > 0f && gripLat > 0f)
        {
            float e = (lt / gripLong) * (lt / gripLong) + (ls / gripLat) * (ls / gripLat);
            if (e > 1f)
            {
                float s = 1f / float.Sqrt(e);
                _omega += lt * (1f - s) * radius / inertia;
                lt *= s;
                ls *= s;
            }
        }

        // The ground pushes along its normal: a leaning wheel's spring does not shove the body sideways.
        var force = n * load + fwd * (lt / dt) + side * (ls / dt);
        rb.AddPendingAt(body, force, p);
        _pushed = true;
        _pushForce = force;
        _pushPoint = p;
        PushGround(hit.Collider, -force, p);

        _spinDegrees = Wrap(_spinDegrees + _omega * dt * Euler.Rad2Deg);
        Rpm = _omega * 60f / (2f * float.Pi);
        _contact = new WheelContact
        {
            Point = p,
            Normal = n,
            ForwardDir = fwd,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = _forwardSlip,
            SidewaysSlip = _sidewaysSlip,
            Collider = hit.Collider,
        };
    }

    /// <summary>
    /// Spring and damper along the suspension axis. Their rates are held to what the wheel's share
    /// of the body can take in one step (the damper stops the share's motion in one step at most),
    /// so light vehicles on stiff default springs do not blow up.
    /// </summary>
    private float SuspensionLoad(Vec3 vrel, Vec3 up, float x, float sd, float sprung, float dt)
    {
        var spring = SuspensionSpring;
        float xTarget = Math.Clamp(spring.TargetPosition, 0f, 1f) * sd;
        float k = float.Min(float.Max(spring.Spring, 0f), sprung / (dt * dt));
        float c = float.Min(float.Max(spring.Damper, 0f), 0.5f * sprung / dt);
        float vUp = Vec3.Dot(vrel, up);
        return float.Max(0f, k * (xTarget - float.Max(x, 0f)) - c * vUp);
    }

    /// <summary>
    /// Past full compression the wheel is a rigid stop: it only cancels the closing speed along the
    /// contact normal, never pushing the body out faster, so a kerb or a loose box cannot launch it.
    /// </summary>
    private static float BumpStop(Vec3 vrel, Vec3 n, float depth, float sprung, float dt)
    {
        float closing = -Vec3.Dot(vrel, n);
        if (closing <= 0f || depth <= 0f) return 0f;
        return closing * sprung / dt;
    }

    private void Airborne(float dt)
    {
        IsGrounded = false;
        _contact = default;
        _extension = float.Max(SuspensionDistance, 0f);
        float radius = float.Max(Radius, 0.01f);
        float inertia = float.Max(0.5f * Mass * radius * radius, 0.05f);
        _omega += _motorTorque / inertia * dt;
        float brake = _brakeTorque / inertia * dt;
        _omega = float.Abs(_omega) <= brake ? 0f : _omega - float.Sign(_omega) * brake;
        _spinDegrees = Wrap(_spinDegrees + _omega * dt * Euler.Rad2Deg);
        Rpm = _omega * 60f / (2f * float.Pi);
    }

    private static void PushGround(Collider? ground, Vec3 force, Vec3 point)
    {
        if (ground?.Entry is { IsDynamic: true, Rigid: { } rb } e) rb.AddPendingAt(e.Body, force, point);
    }

    private static Vec3 GroundVelocity(Collider? ground, Vec3 point) =>
        ground?.Entry is { IsStatic: false } e ? PointVelocity(e.Body, point) : Vec3.Zero;

    /// <summary>
    /// A sleeping body keeps the last small velocity it had but does not move: the tyre sees it
    /// still, or a parked vehicle's wheels would creep round for ever.
    /// </summary>
    private static Vec3 PointVelocity(JBody body, Vec3 point) =>
        !body.IsActive ? Vec3.Zero : body.Velocity.ToV() + Vec3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());

    /// <summary>Mass the body shows to a push along <paramref name="dir"/> at <paramref name="point"/>.</summary>
    private static float EffectiveMass(JBody body, Vec3 point, Vec3 dir)
    {
        var r = point - body.Position.ToV();
        var rd = Vec3.Cross(r, dir).ToJ();
        var inv = body.Data.InverseInertiaWorld;
        var ird = JVector.Transform(rd, inv);
        float k = 1f / body.Mass + JVector.Dot(rd, ird);
        return k > 1e-9f ? 1f / k : body.Mass;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
