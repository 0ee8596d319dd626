using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>A box above the vehicle that meets the ground when it lies on its roof, and a righting step.</summary>
    public sealed class VehicleOverturnCheck
    {
        /// <summary>Centre of the box along the vehicle's right, up and forward axes, in world units.</summary>
        public Vec3 CheckboxPosition = new(0f, 1.5f, 0f);

        /// <summary>Half extents of the box along the vehicle's axes.</summary>
        public Vec3 CheckboxScale = new(0.4f, 0.3f, 1.5f);

        public LayerMask CheckboxLayerMask;

        /// <summary>Shows the box in the debug drawing; the check runs regardless.</summary>
        public bool EnableAntiOverturn;

        public float AntiOverturnSpeed = 1f;

        public bool IsOverturned;

        private RayHit GroundHit;

        // Only the count is used; the buffer just keeps the query from allocating.
        private readonly Collider[] _found = new Collider[4];

        private readonly RayHit[] _below = new RayHit[8];

        public void OverturnCheck(Transform? vehicle)
        {
            if (vehicle is null) return;
            var physics = vehicle.Object.Scene.Physics;
            var centre = ProbePoint(vehicle, CheckboxPosition);
            IsOverturned = physics.OverlapBox(centre, CheckboxScale, vehicle.Rotation, _found, CheckboxLayerMask) > 0;
            Array.Clear(_found);
            GroundHit = default;
            if (!IsOverturned) return;
            // The box yields no contact. The ground the vehicle lies on is straight below it, on its roof
            // or on its side alike; looking along the roof side instead would take a low ceiling over an
            // upright vehicle for ground and turn the vehicle over toward it.
            float reach = CheckboxPosition.Length() + CheckboxScale.Length();
            int n = physics.RaycastAll(vehicle.Position, -Axes.Up, _below, reach, CheckboxLayerMask);
            for (int i = 0; i < n; i++)
            {
                var c = _below[i].Collider;
                if (c is null || c.Transform.IsChildOf(vehicle)) continue;
                GroundHit = _below[i];
                break;
            }
            Array.Clear(_below);
        }

        public void AntiOverturn(Transform? vehicle)
        {
            if (!IsOverturned || vehicle is null) return;
            var normal = GroundHit.Normal;
            if (normal.LengthSquared() < 1e-12f) return;
            float t = Math.Clamp(AntiOverturnSpeed * vehicle.Object.Scene.Time.DeltaTime, 0f, 1f);
            var current = vehicle.Rotation;
            var target = Rotations.FromTo(vehicle.Up, normal) * current;
            vehicle.Rotation = Rotations.Nlerp(current, target, t);
        }

        /// <summary>Ground normal the righting step turns the up axis to; zero when none was found.</summary>
        internal Vec3 GroundNormal => GroundHit.Normal;
    }
}
