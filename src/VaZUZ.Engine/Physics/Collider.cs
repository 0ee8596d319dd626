namespace VaZUZ.Engine;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public float Friction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vec3.Zero);

    /// <summary>The rigid body this collider moves with, on its object or an ancestor.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>(true);
}
