using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>How the window prepares generated meshes: smooth shading within a crease, rough copies for far away.</summary>
public sealed class GeneratedMeshTests
{
    private static Mesh Shape(bool box)
    {
        var b = new MeshBuilder();
        if (box) b.Box(Vec3.Zero, Vec3.One);
        else b.Lathe([new Vec3(0.3f, 0f, 0.3f), new Vec3(0.25f, 0.5f, 0.25f), new Vec3(0.2f, 1f, 0.2f)], 16);
        return b.ToMesh("shape");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normals_PointOutOfTheirFaces_AndCornersWithOneNormalShareAVertex(bool box)
    {
        var mesh = Shape(box);
        var smooth = SmoothMesh.Build(mesh.Vertices, mesh.Triangles, 50f);
        // Every triangle with an area is kept (a box of no bevel has flat ones at its corners).
        Assert.InRange(smooth.Indices.Length, 36, mesh.Triangles.Length);
        for (int t = 0; t < smooth.Indices.Length; t += 3)
        {
            var a = smooth.Positions[smooth.Indices[t]];
            var b = smooth.Positions[smooth.Indices[t + 1]];
            var c = smooth.Positions[smooth.Indices[t + 2]];
            var face = Vec3.Normalize(Vec3.Cross(c - a, b - a));
            for (int k = 0; k < 3; k++)
            {
                var n = smooth.Normals[smooth.Indices[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Within the crease of the face it belongs to.
                Assert.True(Vec3.Dot(n, face) > 0.6f, $"normal {n} against face {face}");
            }
        }
        // A box's faces meet at right angles and stay sharp: every normal is its face's own.
        // The lathe's sides are shaded round: far fewer vertices than triangle corners.
        if (box)
        {
            foreach (var n in smooth.Normals) Assert.True(Math.Max(Math.Abs(n.X), Math.Max(Math.Abs(n.Y), Math.Abs(n.Z))) > 0.999f, $"normal {n}");
        }
        else Assert.True(smooth.Positions.Length < mesh.Triangles.Length / 3, $"{smooth.Positions.Length} vertices for {mesh.Triangles.Length / 3} triangles");
    }

    [Fact]
    public void ARoughCopy_HasFewerTriangles_WithinTheSameBounds()
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.3f, 0.2f), 16, 12);
        var mesh = b.ToMesh("head");
        var (vertices, triangles) = CoarseMesh.Build(mesh.Vertices, mesh.Triangles, 5);
        Assert.InRange(triangles.Length / 3, 8, mesh.TriangleCount / 3);
        var (lo, hi) = Bounds(mesh.Vertices);
        var (clo, chi) = Bounds(vertices);
        Assert.True(Vec3.Distance(lo, clo) < 0.1f && Vec3.Distance(hi, chi) < 0.1f, $"{clo}..{chi} against {lo}..{hi}");
        foreach (int i in triangles) Assert.InRange(i, 0, vertices.Length - 1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.35f)]
    [InlineData(0.25f)]
    [InlineData(0.12f)]
    [InlineData(0.09f)]
    public void AThinnedCopy_KeepsItsShareOfTriangles_ItsOutlineAndAClosedSkin(float keep)
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.3f, 0.2f), 16, 12);
        b.Tube(new Vec3(0f, 0.25f, 0f), new Vec3(0f, 0.6f, 0f), 0.05f, 0.03f, 10);
        var mesh = b.ToMesh("head on a neck");
        var (vertices, triangles) = MeshSimplifier.Simplify(mesh.Vertices, mesh.Triangles, keep);
        // The share is of the faces with an area: the swept poles' slivers go first of all.
        Assert.InRange(triangles.Length / 3, (int)(mesh.TriangleCount * keep * 0.85f), (int)(mesh.TriangleCount * keep) + 1);
        foreach (int i in triangles) Assert.InRange(i, 0, vertices.Length - 1);
        var (lo, hi) = Bounds(mesh.Vertices);
        var (slo, shi) = Bounds(vertices);
        Assert.True(Vec3.Distance(lo, slo) < 0.06f && Vec3.Distance(hi, shi) < 0.06f, $"{slo}..{shi} against {lo}..{hi}");
        // Still a skin wound outward, so its back faces may still be skipped.
        Assert.True(ClosedSurface.IsClosedOutward(vertices, triangles));
    }

    [Fact]
    public void AThinnedCopy_HoldsAnOpenBorderInPlace()
    {
        var b = new MeshBuilder();
        // A sleeve: open at the bottom, its hem a circle of radius 0.3 at height 0.
        b.Lathe([new Vec3(0.3f, 0f, 0.3f), new Vec3(0.28f, 0.2f, 0.28f), new Vec3(0.25f, 0.4f, 0.25f), new Vec3(0.2f, 0.6f, 0.2f)], 16, capStart: false);
        var mesh = b.ToMesh("sleeve");
        var (vertices, _) = MeshSimplifier.Simplify(mesh.Vertices, mesh.Triangles, 0.4f);
        int onHem = 0;
        foreach (var v in vertices)
        {
            if (float.Abs(v.Y) > 1e-4f) continue;
            onHem++;
            Assert.InRange(float.Sqrt(v.X * v.X + v.Z * v.Z), 0.29f, 0.301f);
        }
        Assert.True(onHem >= 6, $"{onHem} points left on the hem");
    }

    // Closed skins wound outward; and skins wound outward but open at a border, whose back faces
    // only show through the opening.
    public static TheoryData<string, bool, bool> Skins => new()
    {
        { "capped lathe", true, true },
        { "lathe closing to a point", true, true },
        { "bevelled box", true, true },
        { "two separate pieces", true, true },
        { "lathe open at one end", false, true },
        { "lathe open at one end wound inward", false, false },
        { "lathe wound inward", false, false },
        { "a single facet", false, false },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void OnlyClosedMeshesWoundOutward_MayHaveTheirBackFacesSkipped(string shape, bool closed, bool outward)
    {
        var b = new MeshBuilder();
        Vec3[] rings = [new(0.3f, 0f, 0.3f), new(0.25f, 0.5f, 0.25f), new(0.2f, 1f, 0.2f)];
        switch (shape)
        {
            case "capped lathe": b.Lathe(rings, 10); break;
            case "lathe closing to a point": b.Lathe([new(0.3f, 0f, 0.3f), new(0.2f, 0.4f, 0.2f), new(0f, 0.6f, 0f)], 10); break;
            case "bevelled box": b.Box(Vec3.Zero, new Vec3(1f, 0.5f, 2f), 0.05f); break;
            case "two separate pieces":
                b.Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.3f, 0.2f));
                b.Tube(new Vec3(0.5f, 0f, 0f), new Vec3(0.5f, 1f, 0f), 0.05f);
                break;
            case "lathe open at one end":
            case "lathe open at one end wound inward": b.Lathe(rings, 10, capEnd: false); break;
            case "lathe wound inward": b.Lathe(rings, 10); break;
            case "a single facet": b.Facet(Vec3.Zero, Axes.Right, Axes.Up, -Axes.Forward); break;
        }
        var mesh = b.ToMesh(shape);
        var triangles = mesh.Triangles;
        if (shape.EndsWith("wound inward", StringComparison.Ordinal))
        {
            triangles = (int[])triangles.Clone();
            for (int t = 0; t < triangles.Length; t += 3) (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        }
        Assert.Equal(closed, ClosedSurface.IsClosedOutward(mesh.Vertices, triangles));
        Assert.Equal(outward, ClosedSurface.IsOutwardWithOpenings(mesh.Vertices, triangles));
    }

    private static (Vec3 Min, Vec3 Max) Bounds(Vec3[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return (min, max);
    }
}
