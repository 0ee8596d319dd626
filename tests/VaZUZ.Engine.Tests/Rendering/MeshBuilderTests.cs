using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public enum Shape { Lathe, LatheDownward, Ellipsoid, Box, BeveledBox, Tube }

    /// <summary>Each shape is convex round <paramref name="centre"/>; clockwise from outside means our cross product points in.</summary>
    [Theory]
    [InlineData(Shape.Lathe)]
    [InlineData(Shape.LatheDownward)]
    [InlineData(Shape.Ellipsoid)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.BeveledBox)]
    [InlineData(Shape.Tube)]
    public void Every_triangle_is_wound_clockwise_seen_from_outside(Shape shape)
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(3f, 1f, -2f) };
        var centre = Vec3.Transform(new Vec3(0f, 0.5f, 0f), b.Placement);
        switch (shape)
        {
            case Shape.Lathe: b.Lathe([new(0.2f, 0f, 0.3f), new(0.4f, 0.5f, 0.3f), new(0.1f, 1f, 0.2f)], 12); break;
            case Shape.LatheDownward: b.Lathe([new(0.1f, 1f, 0.2f), new(0.4f, 0.5f, 0.3f), new(0.2f, 0f, 0.3f)], 12); break;
            case Shape.Ellipsoid: b.Ellipsoid(new Vec3(0f, 0.5f, 0f), new Vec3(0.3f, 0.5f, 0.2f)); break;
            case Shape.Box: b.Box(new Vec3(0f, 0.5f, 0f), new Vec3(0.6f, 1f, 0.4f)); break;
            case Shape.BeveledBox: b.Box(new Vec3(0f, 0.5f, 0f), new Vec3(0.6f, 1f, 0.4f), 0.05f); break;
            case Shape.Tube: b.Tube(new Vec3(0f, 0.5f, -0.5f), new Vec3(0f, 0.5f, 0.5f), 0.2f, 0.1f); break;
        }
        var mesh = b.ToMesh("shape");
        Assert.True(mesh.TriangleCount > 8);
        int proper = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (p0, p1, p2) = (mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[3 * t + 1]], mesh.Vertices[mesh.Triangles[3 * t + 2]]);
            var cross = Vec3.Cross(p1 - p0, p2 - p0);
            if (cross.LengthSquared() < 1e-12f) continue; // a bevel-free box repeats its corners
            Assert.True(Vec3.Dot(cross, (p0 + p1 + p2) / 3f - centre) < 0f, $"{shape}: triangle {t} faces inward");
            proper++;
        }
        Assert.True(proper > 8);
    }

    [Fact]
    public void Every_bone_of_the_humanoid_has_a_shape_within_reach_of_its_joint_and_torn_ones_differ_where_cloth_tears()
    {
        for (var bone = HumanBone.Hips; bone < HumanBone.Count; bone++)
        {
            var mesh = HumanShapes.For(bone);
            Assert.True(mesh.TriangleCount > 20, $"{bone}: {mesh.TriangleCount} triangles");
            foreach (var v in mesh.Vertices) Assert.True(v.Length() < 0.5f, $"{bone}: vertex {v} far from its joint");
        }
        Assert.NotSame(HumanShapes.For(HumanBone.Chest), HumanShapes.For(HumanBone.Chest, torn: true));
        Assert.True(HumanShapes.For(HumanBone.LeftUpperArm, torn: true).TriangleCount > HumanShapes.For(HumanBone.LeftUpperArm).TriangleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanShapes.For(HumanBone.Count));
    }
}
