using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>A character's cover ability: the wall in reach and whether it is in cover.</summary>
public sealed class KitCoverController : Component
{
    /// <summary>The cover wall in reach; null when none.</summary>
    public KitCoverTrigger? CurrentCoverTrigger { get; set; }

    /// <summary>Whether the character is in cover.</summary>
    public bool IsCovering { get; set; }

    /// <summary>Cover is taken by itself, without a prompt.</summary>
    public bool AutoMode { get; set; }
}
