/*
 * Puts the camera on its orbit each time Place runs, after the angles in the other half of the
 * class have been eased or snapped. Place builds an offset from Pivot out of Pitch, Yaw, the aim
 * blend and the shoulder offset, and ClearDistance shortens it in front of colliders that do not
 * belong to the target.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCamera
{
    /// <summary>Orbit centre: the target's position raised by the pivot height.</summary>
    public Vec3 Pivot => Target is null ? Transform.Position : Target.Position + Axes.Up * PivotHeight;

    private void Place()
    {
        if (Target is null || Target.Object.IsDestroyed) return;
        var rot = Euler.ToQuat(Pitch, Yaw, 0f);
        var back = -Vec3.Transform(Axes.Forward, rot);
        var right = Vec3.Transform(Axes.Right, rot);
        var pivot = Pivot;
        var offset = back * (Distance * _aimBlend) + right * ShoulderOffset;
        float full = offset.Length();
        var dir = full > 1e-5f ? offset / full : back;
        CurrentDistance = ClearDistance(pivot, dir, full);
        if (Camera is { IsDestroyed: false } cam) cam.HiddenHierarchy = CurrentDistance < HideTargetWithin ? Target : null;
        var view = ViewTransform;
        view.SetPositionAndRotation(pivot + dir * CurrentDistance, rot);
        if (view != Transform) Transform.SetPositionAndRotation(view.Position, rot);
    }

    /// <summary>How far from the pivot the camera may sit along dir without a wall in between.</summary>
    private float ClearDistance(Vec3 pivot, Vec3 dir, float full)
    {
        // The ray runs one radius past the wanted spot, so a wall just behind the camera counts
        // too: with full 4 and radius 0.2, a hit at 4.1 gives 3.9.
        float reach = full + CollisionRadius;
        int n = Scene.Physics.RaycastAll(pivot, dir, _hits, reach, CollisionLayers.Value, QueryTriggers.Ignore);
        float nearest = reach;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // Emptying the slot keeps the shared buffer from holding on to colliders between
            // calls.
            _hits[i] = default;
            if (h.Collider is null || IsTargetCollider(h.Collider)) continue;
            if (h.Distance < nearest) nearest = h.Distance;
        }
        if (nearest >= reach) return full;
        return float.Max(nearest - CollisionRadius, 0.05f);
    }

    private bool IsTargetCollider(Collider c) => Target is not null && c.Transform.IsChildOf(Target);
}
