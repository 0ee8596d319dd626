namespace VaZUZ.Engine;

/// <summary>
/// Gives the renderer on its object a generated shape (wheels, a car's body and cabin) when it is
/// created, so scene files can name shapes the primitives cannot make. Equal shapes share one mesh.
/// </summary>
public sealed class MeshShape : Component
{
    /// <summary>The shape to make.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Tyre;

    /// <summary>Outer radius of a wheel shape, metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Width of a wheel shape along its axle, metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Spokes of a rim.</summary>
    public int Spokes { get; set; } = 5;

    /// <summary>Ends of the tubes of <see cref="ShapeKind.Tubes"/>, two points per tube, in the object's own frame.</summary>
    public List<Vec3> Points { get; set; } = new();

    /// <summary>The mesh given to the renderer; null until created.</summary>
    public Mesh? Mesh { get; private set; }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        Mesh = Shape == ShapeKind.Tubes ? ShapeMeshes.Tubes(Points, Radius) : ShapeMeshes.Get(Shape, Radius, Width, Spokes);
        var r = GetComponent<Renderer>() ?? Object.AddComponent<Renderer>();
        r.Mesh = PrimitiveMesh.Generated;
        r.Generated = Mesh;
    }
}
