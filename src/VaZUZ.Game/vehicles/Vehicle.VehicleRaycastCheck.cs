using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>A ray probe starting at an offset in the vehicle's frame.</summary>
    public sealed class VehicleRaycastCheck
    {
        public Vec3 OriginPosition;

        public float RayMaxDistance = 1f;

        public LayerMask RayLayerMask;

        public bool IsCollided;

        public RayHit raycastHit;

        /// <summary>Casts along the world <paramref name="direction"/>; its length does not matter.</summary>
        public void Check(Transform? vehicle, Vec3 direction)
        {
            if (vehicle is null) return;
            var origin = ProbePoint(vehicle, OriginPosition);
            IsCollided = vehicle.Object.Scene.Physics.Raycast(origin, direction, out raycastHit, RayMaxDistance, RayLayerMask);
        }
    }
}
