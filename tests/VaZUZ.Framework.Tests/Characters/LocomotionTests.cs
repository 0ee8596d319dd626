/*
 * Drives KitCharacter with simulated keys, or with none, over floors, steps, ramps and walls built
 * by CharacterWorld, and judges it by where its transform ends up. The usual order is to build the
 * ground, add the player, let it settle, press a key and step. Players placed on a ramp are given
 * a stretch of time in place of Settle. Distances follow from the capsule radius of 0.3 and the
 * fixed step of 0.02 seconds.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class LocomotionTests
{
    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 6f)]
    public void Walking_and_running_reach_and_hold_their_speed(bool run, float speed)
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        w.Input.SetKey(Key.LeftShift, run);
        // The first second covers the speeding up, so the following two measure steady speed. For
        // walking, the average must lie between 3.325 and 3.57.
        w.Seconds(1f);
        var start = c.Transform.Position;
        w.Seconds(2f);
        var moved = c.Transform.Position - start;
        Assert.InRange(moved.Z / 2f, speed * 0.95f, speed * 1.02f);
        Assert.InRange(float.Abs(moved.X), 0f, 0.05f);
        Assert.True(c.IsGrounded);
        Assert.Equal(run, c.IsRunning);
    }

    [Fact]
    public void Walk_is_relative_to_the_camera_heading()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        c.CameraController!.TargetYaw = 90f;
        // Snapping brings the camera to its new yaw at once, so the walk heads along +x from the
        // first frame instead of curving there.
        c.CameraController.SnapToTargets();
        w.Input.SetKey(Key.W, true);
        w.Seconds(1.5f);
        var p = c.Transform.Position;
        Assert.True(p.X > 3f, $"x {p.X}");
        Assert.InRange(float.Abs(p.Z), 0f, 0.2f);
        // It turned to face where it walks.
        Assert.True(Vec3.Dot(c.Transform.Forward, Axes.Right) > 0.99f);
    }

    [Fact]
    public void Jump_rises_to_its_height_and_lands()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        float y0 = c.Transform.Position.Y;
        int landings = 0;
        // Subscribed after settling, so touching down at the start is not counted as a landing.
        c.Landed += _ => landings++;
        w.Input.SetKey(Key.Space, true);
        w.Step();
        // The key is down for exactly one step, so a second jump cannot follow on landing and
        // upset the count.
        w.Input.SetKey(Key.Space, false);
        float top = y0;
        bool left = false;
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            top = float.Max(top, c.Transform.Position.Y);
            left |= !c.IsGrounded;
        }
        Assert.True(left);
        Assert.InRange(top - y0, 1.05f, 1.3f);
        Assert.True(c.IsGrounded);
        Assert.False(c.IsJumping);
        Assert.Equal(1, landings);
        Assert.InRange(c.Transform.Position.Y - y0, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_height_are_climbed(float height, bool climbs)
    {
        var w = new CharacterWorld();
        w.Floor();
        // The box is 20 long and centred at z = 12, so its front face is at z = 2. A blocked
        // capsule stops with its centre near 1.7, while one that climbs walks on past 3.
        w.Box("Step", new Vec3(0f, height * 0.5f, 12f), new Vec3(4f, height, 20f));
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        w.Seconds(3f);
        var p = c.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"z {p.Z}");
            Assert.InRange(p.Y, height - 0.03f, height + 0.05f);
        }
        else
        {
            Assert.True(p.Z < 2.1f, $"z {p.Z}");
            Assert.InRange(p.Y, -0.03f, 0.05f);
        }
    }

    [Theory]
    // The side of a 15-degree ramp where its top stands 0.33 m and 0.5 m high; a flat ledge of 0.33 m.
    [InlineData(true, 0.33f, true)]
    [InlineData(true, 0.5f, false)]
    [InlineData(false, 0.33f, false)]
    public void Walking_onto_a_ramp_from_its_side_climbs_a_side_little_above_the_step_height(bool ramp, float height, bool climbs)
    {
        var w = new CharacterWorld();
        w.Floor();
        float z = 0f;
        if (ramp)
        {
            w.Ramp(15f, footZ: -3f);
            // Finds where the ramp's top reaches the given height, measured from its foot at z =
            // -3. For 0.33 that is 0.33 / 0.268 - 3, about -1.77.
            z = height / float.Tan(15f * Euler.Deg2Rad) - 3f;
        }
        else
        {
            w.Box("Ledge", new Vec3(0f, height * 0.5f, 0f), new Vec3(4f, height, 20f));
        }
        // The ramp and the ledge are 4 wide, so their side is at x = -2. A capsule stopped there
        // has its centre near -2.3, which is why the blocked case asks for less than -2.2.
        var c = w.Player(new Vec3(-3f, 0f, z));
        w.Settle();
        w.Input.SetKey(Key.D, true);
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            // The highest point is tracked because a character that crosses the ramp may already
            // be back on the floor when the loop ends.
            top = float.Max(top, c.Transform.Position.Y);
        }
        var p = c.Transform.Position;
        // Climbed: across the ramp's top (and down its far side); stopped: still at the side.
        if (climbs) Assert.True(p.X > 1f && top > height - 0.05f, $"at {p}, highest {top}");
        else Assert.True(p.X < -2.2f && top < 0.05f, $"at {p}, highest {top}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(55f, false)]
    public void Walkable_slopes_are_climbed_steeper_ones_are_slid_down(float degrees, bool climbs)
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Ramp(degrees, footZ: 2f);
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        w.Seconds(3f);
        float y = c.Transform.Position.Y;
        // The two outcomes lie far apart, above 2 or below 0.5, so a character that only scrapes a
        // little way up the steep ramp does not pass as climbing.
        if (climbs) Assert.True(y > 2f, $"y {y}");
        else Assert.True(y < 0.5f, $"y {y}");
    }

    [Fact]
    public void Walking_down_a_walkable_slope_keeps_the_feet_on_it()
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Ramp(40f, footZ: -3f, length: 14f);
        // At z = 5 the ramp's surface is 8 * tan 40, about 6.7 high, so the player begins close to
        // it. The S key then walks it downhill toward -z.
        var c = w.Player(new Vec3(0f, 6.6f, 5f));
        w.Seconds(1f);
        Assert.True(c.IsGrounded);
        w.Input.SetKey(Key.S, true);
        int airborne = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            if (!c.IsGrounded) airborne++;
        }
        // Not one of the 60 frames may be airborne. Walking straight ahead without following the
        // slope would leave the ground again and again. The height check after it proves that the
        // character did move.
        Assert.Equal(0, airborne);
        Assert.True(c.Transform.Position.Y < 5.5f, $"y {c.Transform.Position.Y}");
    }

    [Fact]
    public void A_character_at_rest_on_a_30_degree_slope_does_not_move_at_all()
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Ramp(30f, footZ: -3f);
        var c = w.Player(new Vec3(0f, 2.2f, 0.5f));
        w.Seconds(1.5f);
        Assert.True(c.IsGrounded);
        var pose = c.Transform.Position;
        var rot = c.Transform.Rotation;
        for (int i = 0; i < 250; i++)
        {
            w.Step();
            // Exact equality on all 250 frames, with no tolerance, catches even the slightest
            // creep or turn. The 1.5 seconds before are there for it to land and come to rest.
            Assert.Equal(pose, c.Transform.Position);
            Assert.Equal(rot, c.Transform.Rotation);
        }
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_without_shaking()
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Box("Wall", new Vec3(0f, 1f, 2f), new Vec3(4f, 2f, 0.3f));
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        w.Seconds(2f);
        var at = c.Transform.Position;
        // The wall is 0.3 thick and centred at z = 2, so its near face is at 1.85. Less the
        // capsule radius, that puts the character at 1.55.
        Assert.InRange(at.Z, 1.5f, 1.57f);
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            // Each frame is compared with the first resting place and not with the previous frame,
            // so a slow drift fails as well as shaking. The W key stays down throughout.
            Assert.True(Vec3.Distance(at, c.Transform.Position) < 0.001f);
        }
    }

    [Fact]
    public void A_character_on_a_steeper_slope_slides_down()
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Ramp(55f, footZ: -3f);
        // At z = -0.7 the surface is 2.3 * tan 55, about 3.3 high, so the player starts right at
        // it. No key is pressed, so the drop comes from sliding alone.
        var c = w.Player(new Vec3(0f, 3.3f, -0.7f));
        w.Seconds(0.3f);
        float y0 = c.Transform.Position.Y;
        w.Seconds(1f);
        Assert.True(c.Transform.Position.Y < y0 - 1f);
    }
}
