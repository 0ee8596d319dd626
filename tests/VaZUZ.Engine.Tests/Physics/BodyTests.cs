using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Dropped_box_rests_at_its_half_height_and_stays()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 3f, 0f), Vec3.One, 10f);
        f.Seconds(3f);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.52f);
        var settled = rb.Transform.Position;
        f.Seconds(5f);
        Assert.True(Vec3.Distance(settled, rb.Transform.Position) < 0.005f, $"moved to {rb.Transform.Position}");
        Assert.True(rb.Velocity.Length() < 0.01f);
    }
}
