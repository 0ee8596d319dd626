using System.Diagnostics.CodeAnalysis;
using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>Commands one wheel collider, reads its contact back and moves its visible mesh.</summary>
    public sealed class WheelData
    {
        private float _wheelRotationX;

        public WheelCollider? WheelCollider;

        public Transform? WheelMesh;

        /// <summary>The mesh only spins about its parent's x axis: no steer or camber shown.</summary>
        public bool JustRotateWheelXAxis;

        public float ThrottleInfluence;

        public float MaxSteerAngle;

        public float BrakeIncluence;

        public WheelData(WheelCollider? collider, Transform? mesh, bool justRotateWheelXAxis, float throttleIntensity, float brakeIntensity, float maxSteer)
        {
            WheelCollider = collider;
            WheelMesh = mesh;
            JustRotateWheelXAxis = justRotateWheelXAxis;
            ThrottleInfluence = throttleIntensity;
            BrakeIncluence = brakeIntensity;
            MaxSteerAngle = maxSteer;
        }

        public Vec3 WheelPosition { get; private set; }

        public Quat WheelRotation { get; private set; } = Quat.Identity;

        public Vec3 WheelForward { get; private set; }

        public bool IsGrounded { get; private set; }

        public WheelContact WheelHit { get; private set; }

        /// <summary>Accumulated spin angle in degrees.</summary>
        internal float WheelRotationX => _wheelRotationX;

        internal void UpdateData()
        {
            var c = WheelCollider;
            if (Missing(c))
            {
                // A collider destroyed while touching must not leave the wheel grounded.
                IsGrounded = false;
                WheelHit = default;
                return;
            }
            IsGrounded = c.GetGroundHit(out var hit);
            WheelHit = hit;
            // The steer angle read here is last frame's command.
            var rolling = c.Transform.Rotation * Rotations.AngleAxis(c.SteerAngle, Axes.Up);
            WheelForward = Vec3.Transform(Axes.Forward, rolling);
        }

        internal void ApplyControl(float throttle, float steer, float brake)
        {
            var c = WheelCollider;
            if (Missing(c)) return;
            c.MotorTorque = ThrottleInfluence * throttle;
            c.SteerAngle = MaxSteerAngle * steer;
            c.BrakeTorque = BrakeIncluence * brake;
        }

        internal void SyncWheelTransform()
        {
            var c = WheelCollider;
            if (Missing(c)) return;
            c.GetWorldPose(out var p, out var q);
            _wheelRotationX = AdvanceSpin(_wheelRotationX, c.Time.DeltaTime, c.Rpm);
            var mesh = WheelMesh;
            if (JustRotateWheelXAxis && mesh?.Parent is { } parent)
            {
                q = parent.Rotation * Rotations.AngleAxis(_wheelRotationX, Axes.Right);
            }
            WheelPosition = p;
            WheelRotation = q;
            if (mesh is not null && !mesh.Object.IsDestroyed) mesh.SetPositionAndRotation(p, q);
        }

        /// <summary>A destroyed collider counts as absent: it takes no part, like an unset one.</summary>
        internal bool HasCollider => !Missing(WheelCollider);

        private static bool Missing([NotNullWhen(false)] WheelCollider? c) => c is null || c.IsDestroyed;

        /// <summary>Adds dt × rpm × 6 degrees, then makes one correction toward 0..360.</summary>
        internal static float AdvanceSpin(float angle, float dt, float rpm)
        {
            float a = angle + dt * rpm * 6f;
            if (a > 360f) a -= 360f;
            if (a < 0f) a += 360f;
            return a;
        }
    }
}
