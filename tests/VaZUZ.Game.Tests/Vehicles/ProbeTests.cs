/*
 * The overturn, overlap box and raycast probes are called by hand here on plain objects, with no
 * vehicle component involved. Tests put small blocks or ground around the object, step the fixture
 * after placing or moving colliders, then call the probe and read its result fields. Those fields
 * live on the probe between calls, so several tests call the same instance again to see a result
 * replaced, cleared or kept.
 */
using VaZUZ.Engine;
using static VaZUZ.VehicleSystem.Vehicle;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class ProbeTests
{
    [Fact]
    public void OverturnBoxCountsOnlyMaskedLayers()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        Block(f, new Vec3(0f, 1.5f, 0f), 3);
        var check = new VehicleOverturnCheck { CheckboxLayerMask = LayerMask.Of(3) };
        f.Step();
        check.OverturnCheck(v.Transform);
        Assert.True(check.IsOverturned);
        // The block on layer 3 is still there, so only the mask can clear the flag; the result is
        // worked out anew on each call.
        check.CheckboxLayerMask = LayerMask.Of(4, 5);
        check.OverturnCheck(v.Transform);
        Assert.False(check.IsOverturned);
        check.CheckboxLayerMask = LayerMask.Nothing;
        check.OverturnCheck(v.Transform);
        Assert.False(check.IsOverturned);
    }

    [Fact]
    public void ProbeOffsetsAndBoxesStayInWorldUnitsWhenScaled()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        v.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        // At unit scale the box reaches a block at 1.5 m. If the vehicle's scale of 2 were applied
        // to the offset, it would look around 3 m, so a block there must be missed and one at 1.5
        // m must be hit.
        var block = Block(f, new Vec3(0f, 3f, 0f), 0);
        var check = new VehicleOverturnCheck { CheckboxLayerMask = LayerMask.Of(0) };
        f.Step();
        check.OverturnCheck(v.Transform);
        Assert.False(check.IsOverturned);
        block.Transform.Position = new Vec3(0f, 1.5f, 0f);
        f.Step();
        check.OverturnCheck(v.Transform);
        Assert.True(check.IsOverturned);
    }

    [Fact]
    public void AntiOverturnLeavesAnUprightVehicleAlone()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        // OverturnCheck is never called here, so what counts as upright is the IsOverturned flag
        // and not the attitude: even at 170° of roll the rotation must stay exactly the same.
        v.Transform.EulerAngles = new Vec3(0f, 0f, 170f);
        var before = v.Transform.Rotation;
        var check = new VehicleOverturnCheck();
        f.Step();
        check.AntiOverturn(v.Transform);
        Assert.Equal(before, v.Transform.Rotation);
    }

    [Theory]
    [InlineData(1.2f, 160f, false)] // on its roof
    [InlineData(0.3f, 90f, false)] // on its side
    [InlineData(1.2f, 160f, true)] // its own body on the ground layer is not taken for ground
    public void OverturnedVehicleTakesTheGroundNormalBelowItAndRights(float height, float roll, bool ownCollider)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var v = f.Create("V", new Vec3(0f, height, 0f));
        v.Transform.EulerAngles = new Vec3(0f, 0f, roll);
        if (ownCollider)
        {
            // A roof above ground level, tilted so that the ray leaves it through a slanted face.
            var roof = f.Create("Roof", new Vec3(0f, 0.6f, 0f), v.Transform);
            roof.AddComponent<BoxCollider>().Size = new Vec3(1.4f, 0.5f, 1.4f);
        }
        var check = new VehicleOverturnCheck { CheckboxLayerMask = LayerMask.Of(0), AntiOverturnSpeed = 5f };
        f.Step();
        check.OverturnCheck(v.Transform);
        Assert.True(check.IsOverturned);
        // At 160° of roll the roof's faces are 20° off level, so a ray stopped by the roof would
        // give a normal about 0.35 away from up, far outside this tolerance.
        Assert.True(Vec3.Distance(check.GroundNormal, Axes.Up) < 1e-3f, $"normal {check.GroundNormal}");
        float before = v.Transform.Up.Y;
        check.AntiOverturn(v.Transform);
        // One call only has to make progress toward upright; at 160° the up axis starts at about
        // -0.94.
        Assert.True(v.Transform.Up.Y > before);
    }

    [Fact]
    public void LowCeilingOverAnUprightVehicleDoesNotTurnItOver()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var v = f.Create("V", new Vec3(0f, 0.05f, 0f));
        v.Transform.EulerAngles = new Vec3(0f, 0f, 3f);
        // The underside of the ceiling is at 1.65 m, low enough for the overturn box to touch it
        // while the vehicle stands on its wheels.
        VehicleBuilders.StaticBox(f, "Ceiling", new Vec3(0f, 1.75f, 0f), Vec3.Zero, new Vec3(4f, 0.2f, 4f));
        var check = new VehicleOverturnCheck { CheckboxLayerMask = LayerMask.Of(0), AntiOverturnSpeed = 5f };
        f.Step();
        for (int i = 0; i < 20; i++)
        {
            check.OverturnCheck(v.Transform);
            check.AntiOverturn(v.Transform);
        }
        // The flag has to be set, or AntiOverturn would have had nothing to act on and the next
        // check would prove nothing. That check allows about 3.6° of tilt against the 3° at the
        // start, so righting toward the ground normal must not add roll.
        Assert.True(check.IsOverturned);
        Assert.True(v.Transform.Up.Y > 0.998f, $"up {v.Transform.Up}");
    }

    [Fact]
    public void OverlapBoxLogsEachCallThatTouches()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        Block(f, new Vec3(0f, 0f, 0.3f), 2);
        var check = new VehicleOverlapBoxCheck { CheckboxLayerMask = LayerMask.Of(2) };
        f.Step();
        // There is no step between the calls: a message comes from every touching call, not just
        // from the first contact.
        for (int i = 0; i < 3; i++) check.Check(v.Transform);
        Assert.True(check.Collided);
        Assert.Equal(new[] { "collided", "collided", "collided" }, f.Sink.Messages(LogLevel.Information));
        check.CheckboxLayerMask = LayerMask.Of(1);
        check.Check(v.Transform);
        Assert.False(check.Collided);
        // The call that touched nothing added no message, so the count stays at three.
        Assert.Equal(3, f.Sink.Messages(LogLevel.Information).Count);
    }

    [Fact]
    public void RayReachesItsDistanceWhateverTheDirectionLength()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        // The near face is at 1.5 m, beyond the 1 m reach. A direction of length 5 would get there
        // if its length stretched the ray.
        var block = Block(f, new Vec3(0f, 0f, 1.6f), 0);
        var check = new VehicleRaycastCheck { RayLayerMask = LayerMask.Of(0), RayMaxDistance = 1f };
        f.Step();
        check.Check(v.Transform, new Vec3(0f, 0f, 5f));
        Assert.False(check.IsCollided);
        Assert.True(check.raycastHit.IsEmpty);
        // The near face is now at 0.9 - 0.1 = 0.8 m, which is the distance expected below.
        block.Transform.Position = new Vec3(0f, 0f, 0.9f);
        f.Step();
        check.Check(v.Transform, new Vec3(0f, 0f, 5f));
        Assert.True(check.IsCollided);
        Assert.Equal(0.8f, check.raycastHit.Distance, 2);
        // A zero direction counts as a miss and also empties the previous hit, although the block
        // is still within reach.
        check.Check(v.Transform, Vec3.Zero);
        Assert.False(check.IsCollided);
        Assert.True(check.raycastHit.IsEmpty);
    }

    [Fact]
    public void RayStartsAtItsOffsetInTheVehiclesAxes()
    {
        var f = new GameFixture();
        var v = f.Create("V");
        v.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        // A 90° yaw turns the offset (0, 0.5, 1) into (1, 0.5, 0). The block's near face is at x =
        // 1.9, which leaves 0.9 m; an offset left in world axes would start the ray beside the
        // block and miss.
        Block(f, new Vec3(2f, 0.5f, 0f), 0);
        var check = new VehicleRaycastCheck { RayLayerMask = LayerMask.Of(0), OriginPosition = new Vec3(0f, 0.5f, 1f), RayMaxDistance = 1f };
        f.Step();
        check.Check(v.Transform, v.Transform.Forward);
        Assert.True(check.IsCollided);
        Assert.Equal(0.9f, check.raycastHit.Distance, 2);
    }

    [Fact]
    public void ProbesWithoutAVehicleKeepTheirLastResult()
    {
        // The flags start as true so that a call with null that reset them would show.
        var overturn = new VehicleOverturnCheck { IsOverturned = true };
        var box = new VehicleOverlapBoxCheck { Collided = true };
        var ray = new VehicleRaycastCheck { IsCollided = true };
        overturn.OverturnCheck(null);
        overturn.AntiOverturn(null);
        box.Check(null);
        ray.Check(null, Axes.Forward);
        Assert.Equal((true, true, true), (overturn.IsOverturned, box.Collided, ray.IsCollided));
    }

    /// <summary>A 0.2 m static box on the given layer.</summary>
    private static SceneObject Block(GameFixture f, Vec3 position, int layer)
    {
        var o = f.Create("Block", position);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.2f, 0.2f);
        return o;
    }
}
