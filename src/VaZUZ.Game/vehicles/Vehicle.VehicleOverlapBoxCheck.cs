using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>A box probe in the vehicle's frame that reports and logs an overlap.</summary>
    public sealed class VehicleOverlapBoxCheck
    {
        public Vec3 CheckboxPosition;

        /// <summary>Half extents of the box.</summary>
        public Vec3 CheckboxScale = new(0.4f, 0.4f, 0.4f);

        public LayerMask CheckboxLayerMask;

        public bool Collided;

        // Only the count is used; the buffer just keeps the query from allocating.
        private readonly Collider[] _found = new Collider[4];

        public void Check(Transform? vehicle)
        {
            if (vehicle is null) return;
            var scene = vehicle.Object.Scene;
            var centre = ProbePoint(vehicle, CheckboxPosition);
            Collided = scene.Physics.OverlapBox(centre, CheckboxScale, vehicle.Rotation, _found, CheckboxLayerMask) > 0;
            Array.Clear(_found);
            if (Collided) scene.Log.Info("collided");
        }
    }
}
