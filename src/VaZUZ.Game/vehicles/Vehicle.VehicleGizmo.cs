/*
 * Draws the results that the vehicle's probes already hold; nothing here casts a ray or tests an
 * overlap, so a drawing is only as fresh as the last check. Each public method returns without
 * drawing when a transform or check it needs is missing, and otherwise takes the debug drawer from
 * that object's scene. Colour and matrix stay set on the drawer between calls. The box methods
 * leave the vehicle's matrix behind, so world-space drawings must come before them or after a
 * reset to identity.
 */
using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>Debug drawing of vehicle points, lean pivots and probes.</summary>
    public static class VehicleGizmo
    {
        private static readonly Color Found = new(0f, 1f, 0f, 1f);
        private static readonly Color Clear = new(1f, 0f, 0f, 1f);
        private static readonly Color White = new(1f, 1f, 1f, 1f);
        private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

        /// <summary>A small sphere at an offset in the vehicle's frame; an all-zero colour keeps the current one.</summary>
        public static void DrawVector3Position(Vec3 position, Transform? Vehicle, string? Label, Color color)
        {
            if (Gone(Vehicle)) return;
            var draw = Vehicle!.Object.Scene.Debug;
            float sum = color.R * color.R + color.G * color.G + color.B * color.B + color.A * color.A;
            // Alpha counts too: opaque black sums to 1 and is applied, while a default colour sums
            // to 0 and is skipped.
            if (sum >= 1e-10f) draw.Color = color;
            draw.DrawSphere(ProbePoint(Vehicle, position), 0.03f);
        }

        /// <summary>
        /// The angle between the grey parent ray and the green child ray shows the lean; the green
        /// line marks the parent's right axis, one unit to either side.
        /// </summary>
        public static void DrawVehicleInclination(Transform? RotationParent, Transform? RotationChild)
        {
            if (Gone(RotationParent) || Gone(RotationChild)) return;
            var draw = RotationParent!.Object.Scene.Debug;
            var parentPos = RotationParent.Position;
            var parentUp = RotationParent.Up;
            var childPos = RotationChild!.Position;
            var childUp = RotationChild.Up;
            draw.Color = White;
            draw.DrawWireSphere(parentPos + parentUp, 0.01f);
            draw.Color = White;
            draw.DrawWireSphere(childPos + childUp, 0.01f);
            draw.Color = Grey;
            draw.DrawRay(parentPos, parentUp);
            draw.Color = Found;
            draw.DrawRay(childPos, childUp);
            draw.Color = Found;
            var right = RotationParent.Right;
            draw.DrawLine(parentPos - right, parentPos + right);
        }

        public static void DrawRaycastHit(VehicleRaycastCheck? rayCheck, Transform? vehicle, Vec3 direction)
        {
            if (rayCheck is null || Gone(vehicle)) return;
            var draw = vehicle!.Object.Scene.Debug;
            draw.Color = rayCheck.IsCollided ? Found : Clear;
            // Recomputed from the present pose, whereas a hit point stays where the cast found it,
            // so the line skews if the vehicle moved since.
            var origin = ProbePoint(vehicle, rayCheck.OriginPosition);
            // The miss line uses the direction as given, so a long vector draws past the ray's reach.
            var end = rayCheck.IsCollided ? rayCheck.raycastHit.Point : origin + direction * rayCheck.RayMaxDistance;
            draw.DrawLine(origin, end);
        }

        public static void DrawOverturnCheck(VehicleOverturnCheck? OverturnCheck, Transform? Vehicle)
        {
            if (OverturnCheck is null || !OverturnCheck.EnableAntiOverturn || Gone(Vehicle)) return;
            DrawBox(Vehicle!, OverturnCheck.CheckboxPosition, OverturnCheck.CheckboxScale, OverturnCheck.IsOverturned);
        }

        public static void DrawOverlapBoxCheck(VehicleOverlapBoxCheck? BoxCheck, Transform? Vehicle)
        {
            if (BoxCheck is null || Gone(Vehicle)) return;
            DrawBox(Vehicle!, BoxCheck.CheckboxPosition, BoxCheck.CheckboxScale, BoxCheck.Collided);
        }

        /// <summary>
        /// The compiler learns nothing about null from this result, hence the null-forgiving marks
        /// after each call.
        /// </summary>
        private static bool Gone(Transform? t) => t is null || t.Object.IsDestroyed;

        /// <summary>A wire box in the vehicle's local frame; the matrix is left set for what follows.</summary>
        private static void DrawBox(Transform vehicle, Vec3 centre, Vec3 size, bool found)
        {
            var draw = vehicle.Object.Scene.Debug;
            // The leftmost factor applies first: at scale 2, unrotated at (10, 0, 0), a centre of
            // (0, 1.5, 0) lands at (10, 3, 0).
            draw.Matrix = Matrix4x4.CreateScale(vehicle.LocalScale)
                * Matrix4x4.CreateFromQuaternion(vehicle.Rotation)
                * Matrix4x4.CreateTranslation(vehicle.Position);
            draw.Color = found ? Found : Clear;
            draw.DrawWireCube(centre, size);
        }
    }
}
