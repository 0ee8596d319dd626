using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// A vehicle on a front and a back wheel. It holds its own attitude: while on, it keeps its body
/// upright and shows the lean into turns on a visual pivot; once left, it falls over.
/// </summary>
public abstract class KitTwoWheeler : KitVehicle
{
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
            _wasOn = true;
            _left = false;
            HoldUpright(body);
            return;
        }
        // Only a vehicle its rider has left tips over; one never ridden stays as placed.
        if (_wasOn) _left = true;
        _wasOn = false;
        if (_left) TipOver(body);
    }

    protected override void OnFrame()
    {
        bool wasOn = IsOn;
        base.OnFrame();
        if (!wasOn && _lean == 0f) return;
        float speed = float.Clamp(float.Abs(ForwardSpeed) / FullLeanSpeed, 0f, 1f);
        float goal = IsOn ? FinalSteer * MaxLeanAngle * speed : 0f;
        _lean = MathUtil.Smooth(_lean, goal, LeanSmoothing, Time.DeltaTime);
        if (float.Abs(_lean) < 1e-4f && goal == 0f) _lean = 0f;
        var child = LeanChild;
        if (child is not null && !child.IsDestroyed)
        {
            // Positive lean tips the up axis toward the right: a negative turn about forward.
            child.Transform.LocalRotation = Rotations.AngleAxis(-_lean, Axes.Forward);
        }
    }

    protected override void DrawOwnProbes() =>
        VehicleGizmo.DrawVehicleInclination(LeanParentTransform, LeanChild?.Transform);

    private void HoldUpright(RigidBody body)
    {
        var forward = Transform.Forward;
        var goalUp = MathUtil.ProjectOnPlane(Axes.Up, forward);
        if (goalUp.LengthSquared() < 1e-8f) return;
        goalUp = Vec3.Normalize(goalUp);
        float roll = SignedAngle(Transform.Up, goalUp, forward);
        var w = body.AngularVelocity;
        float k = float.Clamp(UprightResponse * Time.DeltaTime, 0f, 1f);
        w += forward * ((roll * UprightStrength - Vec3.Dot(w, forward)) * k);
        if (!IsGrounded)
        {
            // Airborne: level the pitch too, as the base righting would.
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

    /// <summary>A small roll toward the left (the stand side) while still nearly upright; gravity does the rest.</summary>
    private void TipOver(RigidBody body)
    {
        var up = Transform.Up;
        if (up.Y < 0.7f) return;
        var forward = Transform.Forward;
        if (Vec3.Dot(body.AngularVelocity, forward) < 0.3f) body.AngularVelocity += forward * 0.05f;
    }

    private static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float sin = Vec3.Dot(Vec3.Cross(from, to), axis);
        float cos = Vec3.Dot(from, to);
        return float.Atan2(sin, cos);
    }
}
