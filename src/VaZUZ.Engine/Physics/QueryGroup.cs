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

    /// <summary>Farthest the parts can be from the pivot; 0 until first posed.</summary>
    public float Radius { get; set; }

    /// <summary>Index in the world's group list, for removal in constant time.</summary>
    public int Slot { get; set; }

    /// <summary>The joint the parts hang from (a skeleton's hips), found at the first pose; the sphere's centre.</summary>
    public Transform? Pivot { get; set; }

    public Vec3 Center => (Pivot ?? Carrier.Transform).Position;
}
