using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// An authored hit box on a bone the ragdoll does not move (the spine, the neck): it closes a
/// gap between the ragdoll's boxes where the figure is drawn. Sized for a 1.8 m figure in the
/// bone's own frame; the hit boxes scale it with the animator's height.
/// </summary>
public sealed class KitHitBox
{
    /// <summary>The bone that carries the box.</summary>
    public HumanBone Bone { get; set; } = HumanBone.Neck;

    /// <summary>The box's size for a 1.8 m figure, metres.</summary>
    public Vec3 Size { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The box's centre in the bone's frame for a 1.8 m figure.</summary>
    public Vec3 Center { get; set; }
}
