namespace VaZUZ.Engine;

/// <summary>
/// The query-only bodies carried by one object (the hit boxes of one character), tested as one
/// sphere round the carrier before any of them is posed.
/// </summary>
internal sealed class QueryGroup
{
    public QueryGroup(SceneObject carrier) => Carrier = carrier;

    public SceneObject Carrier { get; }

    public List<BodyEntry> Parts { get; } = new();

    /// <summary>Farthest the parts can be from the carrier's origin; 0 until first posed.</summary>
    public float Radius { get; set; }

    /// <summary>Index in the world's group list, for removal in constant time.</summary>
    public int Slot { get; set; }

    public Vec3 Center => Carrier.Transform.Position;
}
