/*
 * Moves a mesh's vertices into the body's frame and adds one Jitter shape per triangle to the
 * collider, through a helper that HeightFieldCollider also uses.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>Static triangle-mesh collider (level geometry); triangles face outward when clockwise seen from outside.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The triangles to collide with.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    internal override bool CanBeDynamic => false;

    internal override void BuildShapes(in BodyFrame frame)
    {
        if (_mesh is null || _mesh.TriangleCount == 0) return;
        var verts = new JVector[_mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = frame.PointToBody(Transform, _mesh.Vertices[i]).ToJ();
        AddTriangles(this, verts, _mesh.Triangles);
    }

    internal static void AddTriangles(Collider owner, JVector[] verts, int[] indices)
    {
        var mesh = new TriangleMesh(verts, indices, true);
        // Counted on the built mesh, whose Indices hold one entry per triangle: passing true above
        // drops degenerate triangles, so indices.Length / 3 could run past the end.
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) owner.Shapes.Add(new ColliderTriangle(owner, mesh, i));
    }
}
