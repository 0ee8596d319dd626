using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>Where a query-only body was last posed from its object, and what it took to tell it moved.</summary>
internal sealed class QueryPart
{
    /// <summary>The object's world version when last posed; -1 to pose afresh.</summary>
    public long ChainVersion { get; set; } = -1;

    public JVector Position { get; set; }

    public JQuaternion Orientation { get; set; } = JQuaternion.Identity;

    /// <summary>Centre of the shapes' bounding sphere in the body's frame, and its radius.</summary>
    public Vec3 LocalCenter { get; set; }

    public float LocalRadius { get; set; }

    /// <summary>World centre of the bounding sphere at the last pose.</summary>
    public Vec3 WorldCenter { get; set; }
}
