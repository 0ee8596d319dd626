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

        /// <summary>Where the ray starts for <paramref name="vehicle"/>.</summary>
        internal Vec3 Origin(Transform vehicle) => ProbePoint(vehicle, OriginPosition);

        /// <summary>Takes the result of a cast made for this probe together with others.</summary>
        internal void Take(bool collided, in RayHit hit)
        {
            IsCollided = collided;
            raycastHit = hit;
        }

        /// <summary>Whether this probe and <paramref name="other"/> cast as far on the same layers.</summary>
        internal bool CastsLike(VehicleRaycastCheck other) => RayMaxDistance == other.RayMaxDistance && RayLayerMask == other.RayLayerMask;
    }
}
