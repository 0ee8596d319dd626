using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A cover wall: the object's box (its position, rotation and local scale) is the wall a
/// character can take cover at. With a trigger collider on its object, a character touching it
/// has the wall in reach.
/// </summary>
public sealed class KitCoverTrigger : Component
{
    /// <summary>The point of the wall's box closest to <paramref name="position"/>.</summary>
    public Vec3 ClosestPoint(Vec3 position)
    {
        var t = Transform;
        var half = t.LossyScale * 0.5f;
        var local = t.InverseTransformDirection(position - t.Position);
        var clamped = new Vec3(
            Math.Clamp(local.X, -float.Abs(half.X), float.Abs(half.X)),
            Math.Clamp(local.Y, -float.Abs(half.Y), float.Abs(half.Y)),
            Math.Clamp(local.Z, -float.Abs(half.Z), float.Abs(half.Z)));
        return t.Position + t.TransformDirection(clamped);
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        var cover = other.Object.GetComponentInParent<KitCoverController>();
        if (cover is not null) cover.CurrentCoverTrigger = this;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnd(Collider other)
    {
        var cover = other.Object.GetComponentInParent<KitCoverController>();
        if (cover is not null && ReferenceEquals(cover.CurrentCoverTrigger, this)) cover.CurrentCoverTrigger = null;
    }
}
