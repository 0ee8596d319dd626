namespace VaZUZ.Engine;

/// <summary>Built-in meshes, each one unit across (the plane is 10 × 10 like a floor tile), scaled by the transform.</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    /// <summary>Uses <see cref="Renderer.Generated"/>.</summary>
    Generated,
}
