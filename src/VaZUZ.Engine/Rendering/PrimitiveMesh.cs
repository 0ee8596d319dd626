namespace VaZUZ.Engine;

/// <summary>Built-in meshes, each one unit across (the plane is 10 × 10 like a floor tile), scaled by the transform.</summary>
public enum PrimitiveMesh
{
    /// <summary>A unit cube.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder one unit across.</summary>
    Cylinder,
    /// <summary>An upright capsule one unit across.</summary>
    Capsule,
    /// <summary>A flat square facing up, 10 units a side.</summary>
    Plane,
    /// <summary>Uses <see cref="Renderer.Generated"/>.</summary>
    Generated,
}
