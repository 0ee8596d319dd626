/*
 * Checks generated meshes by their geometry, not by stored results. The winding tests take each
 * triangle's cross product and compare it with the direction from a point inside the shape to the
 * triangle's middle. The others check size, reuse, torn variants and how points are paired into
 * tubes.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Lathe and LatheDownward use the same profile in opposite order, so the winding must not
    /// depend on which end comes first.
    /// </summary>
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
        // The inner point goes through the same placement as the mesh, or it would no longer lie
        // inside the turned and moved shape.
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
            // On the top face of an upright box, for example, the middle lies above the centre, so
            // the cross product must point down for the dot product to be negative.
            Assert.True(Vec3.Dot(cross, (p0 + p1 + p2) / 3f - centre) < 0f, $"{shape}: triangle {t} faces inward");
            proper++;
        }
        // Skipped triangles prove nothing, so enough of them must have had an area to be judged.
        Assert.True(proper > 8);
    }

    [Fact]
    public void Every_bone_of_the_humanoid_has_a_shape_within_reach_of_its_joint_and_torn_ones_differ_where_cloth_tears()
    {
        // Count is the end marker and not a bone: the loop stops before it, and asking for its
        // shape must throw.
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

    /// <summary>The convex unit shapes face away from their middle; a tyre faces away from the ring through its section.</summary>
    [Theory]
    [InlineData(ShapeKind.Cabin, 0.5f)]
    [InlineData(ShapeKind.CarBody, 0.5f)]
    [InlineData(ShapeKind.Tyre, 0f)]
    [InlineData(ShapeKind.Limb, 0f)]
    [InlineData(ShapeKind.Foot, 0.02f)]
    public void Generated_shapes_face_outward(ShapeKind kind, float middle)
    {
        var mesh = ShapeMeshes.Get(kind, 0.4f, 0.2f);
        // Equal arguments must give the same object, so callers share one mesh.
        Assert.Same(mesh, ShapeMeshes.Get(kind, 0.4f, 0.2f));
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (p0, p1, p2) = (mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[3 * t + 1]], mesh.Vertices[mesh.Triangles[3 * t + 2]]);
            var cross = Vec3.Cross(p1 - p0, p2 - p0);
            if (cross.LengthSquared() < 1e-12f) continue;
            // For the tyre, 0.34 is 0.85 of the 0.4 radius passed above. A middle at (0.1, 0, 0.4)
            // gets the ring point (0, 0, 0.34), so outward is (0.1, 0, 0.06). The 1e-6 floor
            // avoids a division by zero on the axle.
            var c = (p0 + p1 + p2) / 3f;
            // The tyre's axle is x; its section's middle lies on a ring of radius 0.85 r round it.
            var inside = kind == ShapeKind.Tyre
                ? new Vec3(0f, c.Y, c.Z) * (0.34f / float.Max(new Vec2(c.Y, c.Z).Length(), 1e-6f))
                : new Vec3(0f, middle, 0f);
            Assert.True(Vec3.Dot(cross, c - inside) < 0f, $"{kind}: triangle {t} faces inward");
        }
    }

    [Fact]
    public void Tubes_join_each_pair_of_points_and_leave_a_lone_last_point_out()
    {
        var one = ShapeMeshes.Tubes([new Vec3(0, 0, 0), new Vec3(0, 1, 0)], 0.05f);
        // Five points make two pairs and one left over, hence two tubes; joining each point to the
        // next would make four.
        var two = ShapeMeshes.Tubes([new Vec3(0, 0, 0), new Vec3(0, 1, 0), new Vec3(1, 0, 0), new Vec3(1, 0, 2), new Vec3(5, 5, 5)], 0.05f);
        Assert.Equal(2 * one.TriangleCount, two.TriangleCount);
        // Only rounding is allowed past the ends, so a cap bulging by the 0.05 radius would fail.
        foreach (var v in one.Vertices) Assert.InRange(v.Y, -1e-5f, 1f + 1e-5f);
    }
}
