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

        // What the wheel's last refresh read and left, so a refresh that would change nothing can be skipped.
        private Vec3 _lastPosition, _lastForward;
        private Quat _lastRotation;
        private bool _lastGrounded;
        private WheelContact _lastHit;
        private float _lastSpin, _lastMotor, _lastSteer, _lastBrake;
        private int _lastMeshVersion;
        private Quat _lastParentRotation;

        /// <summary>Notes the record as it stands before a refresh.</summary>
        internal void Mark()
        {
            _lastPosition = WheelPosition;
            _lastRotation = WheelRotation;
            _lastForward = WheelForward;
            _lastGrounded = IsGrounded;
            _lastHit = WheelHit;
            _lastSpin = _wheelRotationX;
        }

        /// <summary>Whether the refresh since <see cref="Mark"/> left the record as it was; notes what it commanded.</summary>
        internal bool Settled()
        {
            var c = WheelCollider;
            if (Missing(c)) return true;
            _lastMotor = c.MotorTorque;
            _lastSteer = c.SteerAngle;
            _lastBrake = c.BrakeTorque;
            _lastMeshVersion = WheelMesh?.Version ?? 0;
            _lastParentRotation = WheelMesh?.Parent?.Rotation ?? Quat.Identity;
            return _lastPosition == WheelPosition && _lastRotation == WheelRotation && _lastForward == WheelForward
                && _lastGrounded == IsGrounded && _lastSpin == _wheelRotationX && SameContact(_lastHit, WheelHit);
        }

        /// <summary>Whether a refresh now would read what the last one read: the collider rests and nobody else changed it or the mesh.</summary>
        internal bool WouldRepeat()
        {
            var c = WheelCollider;
            if (Missing(c)) return true;
            if (!c.IsResting || c.MotorTorque != _lastMotor || c.SteerAngle != _lastSteer || c.BrakeTorque != _lastBrake) return false;
            var mesh = WheelMesh;
            if (mesh is null) return true;
            return !mesh.Object.IsDestroyed && mesh.Version == _lastMeshVersion && (mesh.Parent?.Rotation ?? Quat.Identity) == _lastParentRotation;
        }

        private static bool SameContact(in WheelContact a, in WheelContact b) =>
            a.Point == b.Point && a.Normal == b.Normal && a.ForwardDir == b.ForwardDir && a.SidewaysDir == b.SidewaysDir
            && a.Force == b.Force && a.ForwardSlip == b.ForwardSlip && a.SidewaysSlip == b.SidewaysSlip && a.Collider == b.Collider;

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
