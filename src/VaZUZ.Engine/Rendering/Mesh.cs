namespace VaZUZ.Engine;

/// <summary>A generated triangle mesh (terrain, fractured pieces): vertices and triangle indices, clockwise seen from outside.</summary>
public sealed class Mesh
{
    public Mesh(Vec3[] vertices, int[] triangles)
    {
        Vertices = vertices;
        Triangles = triangles;
    }

    public string Name { get; set; } = "mesh";

    public Vec3[] Vertices { get; }

    public int[] Triangles { get; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Bumped when the arrays are edited in place, so drawers rebuild their copy.</summary>
    public int Version { get; set; }
}
