namespace VaZUZ.Engine;

/// <summary>
/// A collision contact as delivered to the components of both objects. The record is reused for
/// the life of the contact; copy what you need to keep beyond the callback.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The scene object of the other collider.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The object that holds the other body (the other collider's object when it has none).</summary>
    public SceneObject Body => Collider.AttachedBody?.Object ?? Collider.Object;

    /// <summary>The other body, when the other collider belongs to one.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>Velocity of the other body relative to this one at the contact.</summary>
    public Vec3 RelativeVelocity { get; internal set; }

    /// <summary>The other body's own velocity when the contact was found, before the solver acted on it.</summary>
    public Vec3 Velocity { get; internal set; }

    /// <summary>A contact point, in the world.</summary>
    public Vec3 Point { get; internal set; }

    /// <summary>The contact normal.</summary>
    public Vec3 Normal { get; internal set; }
}
