namespace VaZUZ.Engine;

/// <summary>A generated triangle mesh (terrain, fractured pieces): vertices and triangle indices, clockwise seen from outside.</summary>
public sealed class Mesh
{
    /// <summary>A mesh of <paramref name="vertices"/> and <paramref name="triangles"/> (three vertex indices each).</summary>
    public Mesh(Vec3[] vertices, int[] triangles)
    {
        Vertices = vertices;
        Triangles = triangles;
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; set; } = "mesh";

    /// <summary>The vertices in the object's space.</summary>
    public Vec3[] Vertices { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Bumped when the arrays are edited in place, so drawers rebuild their copy.</summary>
    public int Version { get; set; }
}
