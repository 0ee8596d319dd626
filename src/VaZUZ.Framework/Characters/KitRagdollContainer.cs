using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Sits on the object that holds a ragdoll's loose bones, which is not under the character, so a
/// ragdoll that falls out of the world still counts as its character falling.
/// </summary>
internal sealed class KitRagdollContainer : Component, IOutOfWorldHandler
{
    /// <summary>The ragdoll whose loose bones this object holds.</summary>
    public KitRagdoll? Ragdoll { get; set; }

    /// <summary>Hands the fall to the ragdoll's character.</summary>
    public void OnFellOutOfWorld(float killDepth)
    {
        if (Ragdoll is { IsDestroyed: false } r && r.GetComponent<KitCharacter>() is { } c) c.OnFellOutOfWorld(killDepth);
    }
}
