/*
 * Lets an intact solid prop with a ball on top and a trigger prop with a kinematic ball inside
 * settle, then requires that further frames allocate no memory.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Props;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyFramesOfIntactPropsAllocateNothing()
    {
        var f = new PropsFixture();
        f.Scene.CreateObject("Slow").AddComponent<KitSlowMotion>();
        var ground = f.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(40f, 1f, 40f);
        // A body resting on a solid prop (a lasting contact) and one sitting in a trigger prop.
        var solid = f.Prop(new Vec3(0f, 0.5f, 0f), name: "Solid");
        var trigger = f.Prop(new Vec3(4f, 0.5f, 0f), trigger: true, name: "Trigger");
        var onTop = f.Ball(new Vec3(0f, 1.3f, 0f), Vec3.Zero);
        onTop.UseGravity = true;
        var inside = f.Ball(new Vec3(4f, 0.5f, 0f), Vec3.Zero);
        inside.IsKinematic = true;
        // The upper ball drops about 0.1 m onto the box, so start-up work and the landing are over
        // before the measurement.
        f.Seconds(2f);

        long bytes = SteadyAllocations.Least(() => f.Step(50));

        Assert.Equal(0, bytes);
        // Zero bytes would prove little if a prop had broken or no contact were live during the
        // frames.
        Assert.False(solid.IsFractured);
        Assert.False(trigger.IsFractured);
        Assert.True(f.Scene.Physics.ContactCount > 0);
    }
}
