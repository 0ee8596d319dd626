using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>Speeds, torques, acceleration curve and centre of mass of a vehicle.</summary>
    public sealed class EngineSettings
    {
        /// <summary>Forward speed (m/s) at which the acceleration curve is read at 1; at least 1.</summary>
        [EditRange(1f, float.MaxValue)]
        public float MaxForwardSpeed = 30f;

        /// <summary>Reverse speed (m/s) at which the acceleration curve is read at 1; at least 0.5.</summary>
        [EditRange(0.5f, float.MaxValue)]
        public float MaxRearSpeed = 20f;

        /// <summary>Motor torque (N·m) at full throttle and curve value 1.</summary>
        [EditRange(0f, float.MaxValue)]
        public float TorqueForce = 600f;

        /// <summary>Brake torque (N·m) at full smoothed brake.</summary>
        [EditRange(0f, float.MaxValue)]
        public float BrakeForce = 1200f;

        /// <summary>Brake torque (N·m) while the throttle is released.</summary>
        [EditRange(0f, float.MaxValue)]
        public float AutoBrakeForce = 100f;

        /// <summary>Torque factor over the speed ratio 0..1.</summary>
        public FloatCurve AccelerationCurve = FloatCurve.Eased((0f, 1f), (1f, 0f));

        /// <summary>Centre of mass given to the rigid body, in its local coordinates.</summary>
        public Vec3 CenterOfMass;
    }
}
