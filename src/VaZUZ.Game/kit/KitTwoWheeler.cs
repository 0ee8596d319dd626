using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// A vehicle on a front and a back wheel. It holds its own attitude: while on, it keeps its body
/// upright and shows the lean into turns on a visual pivot; once left, it falls over onto its stand
/// side and lies there; switched on again, it stands back up.
/// </summary>
public abstract class KitTwoWheeler : KitVehicle
{
    private readonly List<Collider> _colliders = new();
    private float _lean;
    private bool _wasOn;
    private bool _left;

    public WheelCollider? FrontWheel;

    public WheelCollider? BackWheel;

    public SceneObject? FrontWheelMesh;

    public SceneObject? BackWheelMesh;

    /// <summary>Front wheel steer angle in degrees at full steer.</summary>
    public float MaxSteerAngle = 25f;

    /// <summary>Upright pivot the lean is measured from; the vehicle's own object when empty.</summary>
    public SceneObject? LeanParent;

    /// <summary>Pivot under <see cref="LeanParent"/> that carries the visible body and rider and leans.</summary>
    public SceneObject? LeanChild;

    /// <summary>Lean in degrees at full steer and <see cref="FullLeanSpeed"/> or faster.</summary>
    public float MaxLeanAngle = 30f;

    public float FullLeanSpeed = 12f;

    /// <summary>Smoothing rate of the visual lean, per second.</summary>
    public float LeanSmoothing = 6f;

    /// <summary>Roll rate (rad/s) per radian away from upright while on.</summary>
    public float UprightStrength = 8f;

    /// <summary>How fast the roll rate follows its goal, per second.</summary>
    public float UprightResponse = 20f;

    /// <summary>How fast the yaw rate follows the one the steered front wheel sets, per second.</summary>
    public float YawResponse = 8f;

    /// <summary>Sideways acceleration (m/s²) the tyres hold; the yaw rate is kept within it.</summary>
    public float MaxCornerAcceleration = 6f;

    /// <summary>Lean in degrees toward the stand side a left vehicle lies at.</summary>
    public float LyingLean = 80f;

    /// <summary>Lean in degrees beyond which switching it on stands it back up at once instead of rolling it up.</summary>
    public float StandUpAngle = 35f;

    /// <summary>Current visual lean in degrees; positive leans right.</summary>
    public float Lean => _lean;

    public Transform LeanParentTransform => LeanParent?.Transform ?? Transform;

    public override void UpdateWheelsData()
    {
        WheelsData = new[]
        {
            new WheelData(FrontWheel, FrontWheelMesh?.Transform, true, 0f, 1f, MaxSteerAngle),
            new WheelData(BackWheel, BackWheelMesh?.Transform, true, 1f, 1f, 0f),
        };
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The body holds its own attitude while on, and lies where it fell once left.
        CanTurnToUpInAir = false;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var body = RigidBody;
        if (Missing(body) || body!.IsKinematic) return;
        if (IsOn)
        {
            if (!_wasOn && float.Abs(RollFromUpright()) > StandUpAngle * float.Pi / 180f) StandUp(body);
            _wasOn = true;
            _left = false;
            HoldAttitude(body, 0f, UprightStrength);
            return;
        }
        // Only a vehicle its rider has left falls over; one never ridden stays as placed.
        if (_wasOn) _left = true;
        _wasOn = false;
        if (!_left) return;
        // Tipped over toward the stand side and held lying there: two wheels in line with grip under
        // them would otherwise hold a half lean that no rider holds.
        HoldAttitude(body, LyingLean, UprightStrength * 0.5f);
    }

    protected override void OnFrame()
    {
        bool wasOn = IsOn;
        base.OnFrame();
        // The body itself falls once left, so the pivot shows no lean of its own then.
        if (!wasOn && _lean == 0f) return;
        float speed = float.Clamp(float.Abs(ForwardSpeed) / FullLeanSpeed, 0f, 1f);
        float goal = IsOn ? FinalSteer * MaxLeanAngle * speed : 0f;
        _lean = MathUtil.Smooth(_lean, goal, LeanSmoothing, Time.DeltaTime);
        if (float.Abs(_lean - goal) < 1e-4f) _lean = goal;
        var child = LeanChild;
        if (child is not null && !child.IsDestroyed)
        {
            // Positive lean tips the up axis toward the right: a negative turn about forward.
            child.Transform.LocalRotation = Rotations.AngleAxis(-_lean, Axes.Forward);
        }
    }

    /// <summary>Roll of the body from upright about its forward axis, in radians; positive toward the left.</summary>
    private float RollFromUpright()
    {
        var forward = Transform.Forward;
        var goalUp = MathUtil.ProjectOnPlane(Axes.Up, forward);
        if (goalUp.LengthSquared() < 1e-8f) return 0f;
        return -SignedAngle(Transform.Up, Vec3.Normalize(goalUp), forward);
    }

    /// <summary>
    /// Switched on while lying on its side: it is set upright on its heading, standing on its wheels
    /// at their rest travel on the ground it lay on, and starts from rest.
    /// </summary>
    private void StandUp(RigidBody body)
    {
        var forward = MathUtil.ProjectOnPlane(Transform.Forward, Axes.Up);
        if (forward.LengthSquared() < 1e-8f) return;
        float ground = LowestColliderPoint();
        var upright = Rotations.LookRotation(Vec3.Normalize(forward), Axes.Up);
        var p = Transform.Position;
        Transform.SetPositionAndRotation(new Vec3(p.X, ground + RestHeight(), p.Z), upright);
        body.Velocity = Vec3.Zero;
        body.AngularVelocity = Vec3.Zero;
    }

    /// <summary>Height of the vehicle's origin above the ground when it stands on its wheels at their rest travel.</summary>
    private float RestHeight() => float.Max(float.Max(RestHeight(FrontWheel), RestHeight(BackWheel)), 0f);

    private float RestHeight(WheelCollider? wheel)
    {
        if (Missing(wheel)) return 0f;
        var local = Transform.InverseTransformPoint(wheel!.Transform.TransformPoint(wheel.Center));
        float travel = Math.Clamp(wheel.SuspensionSpring.TargetPosition, 0f, 1f) * float.Max(wheel.SuspensionDistance, 0f);
        return wheel.Radius + travel - local.Y;
    }

    /// <summary>The lowest point of the body's solid colliders: the ground a fallen vehicle lies on.</summary>
    private float LowestColliderPoint()
    {
        _colliders.Clear();
        Object.GetComponentsInChildren(_colliders);
        float lowest = float.MaxValue;
        foreach (var c in _colliders)
        {
            if (!c.IsTrigger && c.AttachedBody == RigidBody) lowest = float.Min(lowest, c.Bounds.Min.Y);
        }
        _colliders.Clear();
        return lowest == float.MaxValue ? Transform.Position.Y : lowest;
    }

    protected override void DrawOwnProbes() =>
        VehicleGizmo.DrawVehicleInclination(LeanParentTransform, LeanChild?.Transform);

    /// <summary>
    /// Steers the roll rate toward a roll of <paramref name="leanLeft"/> degrees from upright (positive
    /// toward the left); airborne while on, it levels the pitch too, as the base righting would.
    /// </summary>
    private void HoldAttitude(RigidBody body, float leanLeft, float strength)
    {
        var forward = Transform.Forward;
        var goalUp = MathUtil.ProjectOnPlane(Axes.Up, forward);
        if (goalUp.LengthSquared() < 1e-8f) return;
        goalUp = Vec3.Transform(Vec3.Normalize(goalUp), Rotations.AngleAxis(leanLeft, forward));
        float roll = SignedAngle(Transform.Up, goalUp, forward);
        var w = body.AngularVelocity;
        float k = float.Clamp(UprightResponse * Time.DeltaTime, 0f, 1f);
        w += forward * ((roll * strength - Vec3.Dot(w, forward)) * k);
        if (IsOn && IsGrounded) w = FollowSteering(w);
        if (IsOn && !IsGrounded)
        {
            var right = Transform.Right;
            var levelUp = MathUtil.ProjectOnPlane(Axes.Up, right);
            if (levelUp.LengthSquared() > 1e-8f)
            {
                float pitch = SignedAngle(Transform.Up, Vec3.Normalize(levelUp), right);
                w += right * ((pitch * RotateToUpInAirSpeed - Vec3.Dot(w, right)) * k);
            }
        }
        body.AngularVelocity = w;
    }

    /// <summary>
    /// Two wheels in line have no axle to hold the yaw: turn at the rate the front wheel's steer
    /// angle and the wheelbase give, so the vehicle follows its wheels instead of spinning out.
    /// </summary>
    private Vec3 FollowSteering(Vec3 w)
    {
        var front = FrontWheel;
        var back = BackWheel;
        if (Missing(front) || Missing(back)) return w;
        float wheelbase = Vec3.Distance(front!.Transform.Position, back!.Transform.Position);
        if (wheelbase < 0.1f) return w;
        var up = Transform.Up;
        float goal = ForwardSpeed * float.Tan(front.SteerAngle * float.Pi / 180f) / wheelbase;
        float limit = MaxCornerAcceleration / float.Max(float.Abs(ForwardSpeed), 0.5f);
        goal = float.Clamp(goal, -limit, limit);
        float k = float.Clamp(YawResponse * Time.DeltaTime, 0f, 1f);
        return w + up * ((goal - Vec3.Dot(w, up)) * k);
    }

    private static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float sin = Vec3.Dot(Vec3.Cross(from, to), axis);
        float cos = Vec3.Dot(from, to);
        return float.Atan2(sin, cos);
    }
}
