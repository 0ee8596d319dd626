/*
 * Checks the debug shapes drawn for vehicles by reading back the scene's shape list: kind, colour,
 * end points and matrix. Some tests step a vehicle with debug drawing enabled, while others call
 * the gizmo functions directly with a transform and a check record. Ray and overlap colours
 * reflect the stored result, so the check has to run before its gizmo is drawn. A shared helper
 * picks out the one shape of a given kind and colour and fails on none or several.
 */
using VaZUZ.Engine;
using VaZUZ.VehicleSystem;
using static VaZUZ.VehicleSystem.Vehicle;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class DebugDrawingTests
{
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this is not pure yellow; a search for (1, 1, 0) would
    /// miss the line.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    [Fact]
    public void VehicleDrawsItsUpDirectionInYellow()
    {
        var f = new GameFixture();
        // The two points differ in height, so the up direction is tilted and cannot be confused
        // with the world's up axis.
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 0f), new Vec3(1f, 0.5f, 0f));
        v.Transform.Position = new Vec3(2f, 3f, 4f);
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        var ray = Single(f.Scene.Debug, DebugShapeKind.Line, Yellow);
        Assert.True(Vec3.Distance(ray.A, v.Transform.Position) < 1e-4f);
        // The line is as long as the direction vector itself; it is not scaled to a fixed length.
        Assert.True(Vec3.Distance(ray.B - ray.A, v.WheelsUpDirection) < 1e-4f);
    }

    [Fact]
    public void PositionMarkerKeepsTheCurrentColourForAllZero()
    {
        var f = new GameFixture();
        var o = f.Create("V", new Vec3(1f, 0f, 0f));
        o.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        var draw = f.Scene.Debug;
        draw.Color = Color.Blue;
        // A colour with all four parts zero means "none given", so the marker takes the blue set
        // just before. The next call gives magenta, which must win over it.
        VehicleGizmo.DrawVector3Position(new Vec3(0f, 1f, 2f), o.Transform, "seat", new Color(0f, 0f, 0f, 0f));
        VehicleGizmo.DrawVector3Position(new Vec3(0f, 0f, 0f), o.Transform, "origin", Color.Magenta);
        Assert.Equal(2, draw.Count);
        var s = draw.Shapes[0];
        Assert.Equal((DebugShapeKind.Sphere, Color.Blue, 0.03f), (s.Kind, s.Color, s.Radius));
        // Facing +x: two metres forward is +x, one up is +y.
        Assert.True(Vec3.Distance(s.A, new Vec3(3f, 1f, 0f)) < 1e-4f, $"{s.A}");
        Assert.Equal(Color.Magenta, draw.Shapes[1].Color);
    }

    [Fact]
    public void InclinationShowsBothPivotsAndTheParentsAxle()
    {
        var f = new GameFixture();
        var parent = f.Create("Parent", new Vec3(0f, 1f, 0f));
        var child = f.Create("Child", Vec3.Zero, parent.Transform);
        // Leans the child, so that its up axis differs from the parent's and the line checked
        // below must come from the child.
        child.Transform.LocalRotation = Rotations.AngleAxis(-20f, Axes.Forward);
        var draw = f.Scene.Debug;
        VehicleGizmo.DrawVehicleInclination(parent.Transform, child.Transform);
        // The order matters, because the later asserts pick shapes by index: two pivots, a grey
        // line, then two green lines.
        Assert.Equal(new[] { DebugShapeKind.WireSphere, DebugShapeKind.WireSphere, DebugShapeKind.Line, DebugShapeKind.Line, DebugShapeKind.Line }, draw.Shapes.Select(s => s.Kind));
        Assert.Equal(new[] { Color.White, Color.White, new Color(0.5f, 0.5f, 0.5f, 1f), Color.Green, Color.Green }, draw.Shapes.Select(s => s.Color));
        // One metre above the parent, which stands at height 1.
        Assert.Equal(new Vec3(0f, 2f, 0f), draw.Shapes[0].A);
        Assert.True(Vec3.Distance(draw.Shapes[3].B - draw.Shapes[3].A, child.Transform.Up) < 1e-5f);
        Assert.Equal(2f, Vec3.Distance(draw.Shapes[4].A, draw.Shapes[4].B), 4);
        VehicleGizmo.DrawVehicleInclination(parent.Transform, null);
        // Still five: a missing child draws nothing, not even the parent's half.
        Assert.Equal(5, draw.Count);
    }

    /// <summary>
    /// The direction has length 2 and the reach is 1, so the red line is 2 long. Normalising the
    /// direction first would make it 1.
    /// </summary>
    [Fact]
    public void RayMissDrawsTheDirectionAsGivenTimesTheReach()
    {
        var f = new GameFixture();
        var o = f.Create("V");
        var check = new VehicleRaycastCheck { RayMaxDistance = 1f };
        check.Check(o.Transform, new Vec3(0f, 0f, 2f));
        VehicleGizmo.DrawRaycastHit(check, o.Transform, new Vec3(0f, 0f, 2f));
        var line = Single(f.Scene.Debug, DebugShapeKind.Line, Color.Red);
        Assert.Equal(2f, Vec3.Distance(line.A, line.B), 4);
    }

    [Fact]
    public void RayHitDrawsAGreenLineToTheHitPoint()
    {
        var f = new GameFixture();
        var o = f.Create("V");
        var block = f.Create("Block", new Vec3(0f, 0.5f, 1f));
        block.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.2f, 0.2f);
        var check = new VehicleRaycastCheck { RayLayerMask = LayerMask.Of(0), OriginPosition = new Vec3(0f, 0.5f, 0f), RayMaxDistance = 3f };
        // The physics world needs a step to take in the new block before a ray can hit it.
        f.Step();
        check.Check(o.Transform, new Vec3(0f, 0f, 1f));
        Assert.True(check.IsCollided);
        VehicleGizmo.DrawRaycastHit(check, o.Transform, new Vec3(0f, 0f, 1f));
        var line = Single(f.Scene.Debug, DebugShapeKind.Line, Color.Green);
        Assert.True(Vec3.Distance(line.A, new Vec3(0f, 0.5f, 0f)) < 1e-4f);
        Assert.True(Vec3.Distance(line.B, check.raycastHit.Point) < 1e-4f);
        // The block is centred at z = 1 and is 0.2 deep, so its near face lies at 0.9.
        Assert.Equal(0.9f, line.B.Z, 2);
    }

    [Fact]
    public void OverlapBoxIsGreenWhenItTouches()
    {
        var f = new GameFixture();
        var o = f.Create("V");
        f.Create("Block").AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.2f, 0.2f);
        var check = new VehicleOverlapBoxCheck { CheckboxLayerMask = LayerMask.Of(0) };
        // Without this step the overlap query would not yet find the block.
        f.Step();
        check.Check(o.Transform);
        // Starts from an empty list, so the green box can only come from the gizmo call below.
        f.Scene.Debug.Clear();
        VehicleGizmo.DrawOverlapBoxCheck(check, o.Transform);
        Single(f.Scene.Debug, DebugShapeKind.WireBox, Color.Green);
    }

    [Fact]
    public void OverturnBoxIsDrawnOnlyWhenSwitchedOn()
    {
        var f = new GameFixture();
        var o = f.Create("V");
        // Overturned but with the feature off: the switch alone must keep the box from being
        // drawn. Once it is on, the stored state gives the green colour.
        var check = new VehicleOverturnCheck { IsOverturned = true };
        VehicleGizmo.DrawOverturnCheck(check, o.Transform);
        Assert.Equal(0, f.Scene.Debug.Count);
        check.EnableAntiOverturn = true;
        VehicleGizmo.DrawOverturnCheck(check, o.Transform);
        var box = Single(f.Scene.Debug, DebugShapeKind.WireBox, Color.Green);
        // Position and size stay in local units; placing the box in the world is left to the
        // matrix.
        Assert.Equal((check.CheckboxPosition, check.CheckboxScale), (box.A, box.B));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void BoxesAreDrawnInTheVehiclesScaledFrame(float scale)
    {
        var f = new GameFixture();
        var o = f.Create("V", new Vec3(5f, 0f, 0f));
        o.Transform.LocalScale = new Vec3(scale, scale, scale);
        var check = new VehicleOverlapBoxCheck { CheckboxPosition = new Vec3(0f, 1f, 0f) };
        VehicleGizmo.DrawOverlapBoxCheck(check, o.Transform);
        var box = Single(f.Scene.Debug, DebugShapeKind.WireBox, Color.Red);
        var centre = Vec3.Transform(box.A, box.Matrix);
        // Size is a full edge, so half of it leads from the centre to a corner. At scale 1 that is
        // 0.2 on each axis, or 0.2 * sqrt(3), about 0.346; at scale 2 it doubles to about 0.693.
        var corner = Vec3.Transform(box.A + box.B * 0.5f, box.Matrix);
        Assert.True(Vec3.Distance(centre, new Vec3(5f, scale, 0f)) < 1e-4f);
        // Full edge 0.4 at scale 1: half the query box, which takes the scale as half extents.
        Assert.Equal(0.2f * scale * float.Sqrt(3f), Vec3.Distance(centre, corner), 4);
        // The matrix stays set for whatever is drawn next.
        Assert.Equal(box.Matrix, f.Scene.Debug.Matrix);
    }

    [Fact]
    public void ConcreteTypesDrawTheirProbesAfterTheBase()
    {
        var f = new GameFixture();
        var bike = VehicleBuilders.Motorcycle(f);
        // Keeps the bike from falling, as no ground is built here.
        bike.Object.GetComponent<RigidBody>()!.UseGravity = false;
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        // Leaves out the lines in the collider colour, which are not part of the vehicle's own
        // gizmos.
        var kinds = f.Scene.Debug.Shapes.Where(s => s.Kind != DebugShapeKind.Line || s.Color != DebugColors.Collider).Select(s => s.Kind).ToArray();
        Assert.Contains(DebugShapeKind.WireBox, kinds);
        // The two white spheres are the pivots of the inclination gizmo, and the single red box
        // below is a probe that touches nothing.
        Assert.Equal(2, f.Scene.Debug.Shapes.Count(s => s.Kind == DebugShapeKind.WireSphere && s.Color == Color.White));
        Assert.Equal(1, f.Scene.Debug.CountOf(DebugShapeKind.WireBox, Color.Red));
    }

    [Fact]
    public void MissingRecordsOrDestroyedTransformsDrawNothing()
    {
        var f = new GameFixture();
        var live = f.Create("Live").Transform;
        var gone = f.Create("Gone").Transform;
        f.Scene.Destroy(gone.Object);
        // Lets the destroy complete. The transform variable is still not null after it, so a plain
        // null test in the gizmo would not be enough.
        f.Step();
        // Enabled on purpose, so that only the destroyed transform can be what stops its box.
        var on = new VehicleOverturnCheck { EnableAntiOverturn = true };
        VehicleGizmo.DrawVector3Position(Vec3.Zero, null, "seat", Color.Blue);
        VehicleGizmo.DrawVector3Position(Vec3.Zero, gone, "seat", Color.Blue);
        VehicleGizmo.DrawVehicleInclination(gone, live);
        VehicleGizmo.DrawRaycastHit(null, live, Axes.Forward);
        VehicleGizmo.DrawRaycastHit(new VehicleRaycastCheck(), gone, Axes.Forward);
        VehicleGizmo.DrawOverturnCheck(null, live);
        VehicleGizmo.DrawOverturnCheck(on, gone);
        VehicleGizmo.DrawOverlapBoxCheck(null, live);
        VehicleGizmo.DrawOverlapBoxCheck(new VehicleOverlapBoxCheck(), null);
        Assert.Equal(0, f.Scene.Debug.Count);
    }

    /// <summary>
    /// Colours are compared approximately because their parts are floats. Exactly one match is
    /// required, so a shape drawn twice fails just as a missing one does.
    /// </summary>
    private static DebugShape Single(DebugDraw draw, DebugShapeKind kind, Color color)
    {
        var found = draw.Shapes.Where(s => s.Kind == kind && MathUtil.Approximately(s.Color, color)).ToArray();
        Assert.Single(found);
        return found[0];
    }
}
