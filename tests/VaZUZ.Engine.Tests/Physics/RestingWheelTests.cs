/*
 * Checks that letting wheels rest changes the cost of a parked rig but not its motion. One test
 * lets a rig fall asleep and watches the world's ray counter, contact and pose stay the same. The
 * other steps two equal rigs side by side, one with resting turned off, gives both the same
 * disturbance through Wake and compares them after each step.
 */
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// Wheels of a sleeping rig reuse their last step instead of casting; whatever wakes or reaches
/// the rig, it then moves exactly as a twin whose wheels cast every step.
/// </summary>
public sealed class RestingWheelTests
{
    [Fact]
    public void Resting_wheels_of_a_parked_rig_cast_no_rays_and_keep_their_contact()
    {
        var rig = new WheelRig();
        rig.Seconds(3f);
        Assert.True(rig.Body.IsSleeping);
        Assert.All(rig.All, w => Assert.True(w.IsResting && w.IsGrounded, w.Name));
        var world = rig.Fixture.Scene.Physics;
        // The counter covers the whole world and only its change matters: two more seconds must
        // add nothing to it, while the contact point and force still read the same.
        long casts = world.WheelRayCasts;
        rig.FL.GetGroundHit(out var contact);
        var pose = (rig.Position, rig.Root.Transform.Rotation);
        rig.Seconds(2f);
        Assert.Equal(casts, world.WheelRayCasts);
        rig.FL.GetGroundHit(out var later);
        Assert.Equal(contact.Point, later.Point);
        Assert.Equal(contact.Force, later.Force);
        Assert.Equal(pose, (rig.Position, rig.Root.Transform.Rotation));
    }

    public static TheoryData<string> Wakes => new()
    {
        "motor torque",
        "steered",
        "a box dropped on the roof",
        "a ball rolled under a wheel",
        "the ground lowered",
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_woken_rig_moves_exactly_as_one_whose_wheels_never_rest(string wake)
    {
        var resting = new WheelRig();
        var twin = new WheelRig();
        // Must be set before the first step, so that the twin's wheels cast through the settling
        // time as well.
        foreach (var w in twin.All) w.CanRest = false;
        resting.Seconds(3f);
        twin.Seconds(3f);
        Assert.All(resting.All, w => Assert.True(w.IsResting, w.Name));
        Assert.All(twin.All, w => Assert.False(w.IsResting, w.Name));
        Wake(resting, wake);
        Wake(twin, wake);
        bool reached = false;
        for (int i = 0; i < 200; i++)
        {
            resting.Fixture.Step();
            twin.Fixture.Step();
            // Compared without tolerance, since both rigs take the same steps from the same start.
            // Reusing a wheel's last step even once too often would show up as a difference here.
            Assert.Equal(twin.Position, resting.Position);
            Assert.Equal(twin.Root.Transform.Rotation, resting.Root.Transform.Rotation);
            foreach (var (a, b) in resting.All.Zip(twin.All))
            {
                Assert.Equal(b.IsGrounded, a.IsGrounded);
                Assert.Equal(b.Extension, a.Extension);
                Assert.Equal(b.AngularSpeed, a.AngularSpeed);
                reached |= !a.IsResting;
            }
        }
        // Without this check the test could pass with wheels that rest throughout, and the
        // disturbance would have proved nothing about waking them.
        Assert.True(reached, "the wheels kept resting");
    }

    /// <summary>
    /// Acts on one rig in its own scene, so it has to be called once for each of the two, between
    /// the same steps.
    /// </summary>
    private static void Wake(WheelRig rig, string wake)
    {
        var f = rig.Fixture;
        switch (wake)
        {
            case "motor torque":
                rig.Motor(400f);
                break;
            case "steered":
                rig.Steer(20f);
                break;
            case "a box dropped on the roof":
                PhysicsBuild.Box(f, "Box", new Vec3(0.3f, 2.5f, 0.5f), new Vec3(0.6f), 80f);
                break;
            case "a ball rolled under a wheel":
                // Low enough to pass under the body: only the front left wheel's ray meets it.
                PhysicsBuild.Sphere(f, "Ball", new Vec3(-3f, 0.15f, PhysicsTestRig.HalfBase), 0.15f, 5f).Velocity = new Vec3(3f, 0f, 0f);
                break;
            default:
                // Handles "the ground lowered" and any name without a case. Nothing touches the
                // rig here: its support drops by 0.2, so the contacts kept by the resting wheels
                // no longer hold.
                f.Scene.Find("Ground")!.Transform.Position += new Vec3(0f, -0.2f, 0f);
                break;
        }
    }
}
