/*
 * Covers how ZombieAI2 finds a target, tells whether it is visible and attackable, and lets go of
 * it. Each test places a player or a tagged box in a ZombieWorld with the zombie at or near the
 * origin, then steps frame by frame, since several results appear only on the frame after a
 * change. Tests read the brain's public fields, count its events, or check the log and the debug
 * shapes.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Finding, keeping and losing a target.</summary>
public sealed class ZombieSensingTests
{
    /// <summary>
    /// The player at (3, 6) is about 27 degrees off centre and is seen. At (5, 5) it is 45 degrees
    /// off and missed although only 7.1 m away. The last two rows fail for being behind the zombie
    /// and for being too far, at 12 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, true)]
    [InlineData(3f, 6f, true)]
    [InlineData(5f, 5f, false)]
    [InlineData(0f, -6f, false)]
    [InlineData(0f, 12f, false)]
    public void The_view_cone_finds_the_player_within_its_radius_and_half_angle(float x, float z, bool seen)
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(x, 0f, z));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        int seeEvents = 0;
        zombie._OnSeeTarget.Add(() => seeEvents++);
        w.Step();
        Assert.Equal(seen, zombie.SawATarget);
        Assert.Equal(seen ? player.Transform : null, zombie.currentTarget);
        Assert.Equal(seen ? 1 : 0, seeEvents);
        // The eye is placed 1.2 m above the zombie's position.
        Assert.Equal(zombie.Transform.Position + Axes.Up * 1.2f, zombie.fieldViewPosition);
        w.Step(10);
        // Ten more frames add no event: it reports the moment of seeing, not the continued sight.
        Assert.Equal(seen ? 1 : 0, seeEvents);
    }

    [Fact]
    public void With_no_sensor_layers_no_target_is_found_and_a_zombie_without_a_path_stays_where_it_is()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 4f));
        var zombie = w.Zombie<ZombieAI2>(new Vec3(1f, 0f, 0f));
        // The player is close and in front, so only the empty layer mask can keep it from being
        // found.
        zombie.SensorLayerMask = LayerMask.Nothing;
        w.Seconds(2f);
        Assert.Null(zombie.currentTarget);
        Assert.False(zombie.SawATarget);
        Assert.True(zombie.FollowingAIPath);
        // The tolerance allows for small movements while it settles.
        Assert.True(Vec3.Distance(zombie.Transform.Position, new Vec3(1f, 0f, 0f)) < 0.3f, $"went to {zombie.Transform.Position}");
    }

    [Fact]
    public void A_wall_in_the_way_leaves_the_target_chosen_but_not_visible()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 8f));
        // A box 4 m wide and 3 m high, halfway between the two, blocks the line of sight
        // completely.
        w.Wall(new Vec3(0f, 1.5f, 4f), new Vec3(4f, 3f, 0.4f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(2);
        // Choosing a target and seeing it are separate steps: the wall stops only the second, so
        // the attack timer stays at zero.
        Assert.Same(player.Transform, zombie.currentTarget);
        Assert.False(zombie.currentTargetIsVisible);
        Assert.False(zombie.isAttacking);
        Assert.Equal(0f, zombie.currentTimeToAttack);
    }

    [Fact]
    public void Losing_the_target_reports_it_once_and_clears_the_distance_and_the_run_flag()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 8f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        int lost = 0;
        zombie._OnStopSeeingTarget.Add(() => lost++);
        w.Step(3);
        Assert.True(zombie.isRunning);
        Assert.True(zombie.distanceFromDestination > 5f);
        // Far outside the sensor radius, so the target is lost on the very next step.
        player.Transform.Position = new Vec3(0f, 0f, 40f);
        w.Step();
        Assert.Equal(1, lost);
        Assert.Null(zombie.currentTarget);
        Assert.Equal(0f, zombie.distanceFromDestination);
        Assert.False(zombie.isRunning);
        Assert.Equal((false, true), (zombie.SawATarget, zombie.StoppedSeeingTarget));
        w.Step(20);
        // The loss is reported on the change only, not during the frames that follow without a
        // target.
        Assert.Equal(1, lost);
    }

    [Fact]
    public void A_target_farther_than_twice_the_sensor_radius_is_dropped_with_a_message()
    {
        var w = new ZombieWorld();
        // A long box: its collider reaches into the 2 m sensor while its centre lies 4.6 m away.
        var far = w.Wall(new Vec3(0f, 1f, 4.5f), new Vec3(2f, 2f, 8f));
        // The tag makes the box count as a target, though it carries no character.
        far.Tag = "Player";
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        // The limit becomes 2 × 2 = 4 m, which the box's centre at about 4.6 m exceeds even though
        // its near end is within the sensor.
        zombie.FieldOfView.Radius = 2f;
        w.Step();
        Assert.Null(zombie.currentTarget);
        Assert.Equal(new[] { "Current Target are null 4" }, w.Sink.Messages(LogLevel.Information));
        w.Step(2);
        // The box is found and dropped anew on each frame, so three steps give three messages.
        Assert.Equal(3, w.Sink.Messages(LogLevel.Information).Count);
    }

    [Fact]
    public void A_new_character_target_becomes_attackable_one_frame_after_it_is_seen()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 3f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step();
        Assert.Same(player, zombie.targetZqCharacter);
        // The character is taken over on this frame, but the attackable flag follows a frame
        // later.
        Assert.False(zombie.isCurrentTargetAttackable);
        w.Step();
        Assert.True(zombie.isCurrentTargetAttackable);
        player.Die();
        w.Step();
        Assert.False(zombie.isCurrentTargetAttackable);
    }

    [Fact]
    public void A_switch_to_a_target_without_a_character_keeps_the_old_character_for_aim_and_sight()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 3f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(2);
        var post = w.Wall(new Vec3(1f, 1f, 5f), new Vec3(0.3f, 2f, 0.3f));
        post.Tag = "Player";
        // Without its tag the player no longer qualifies, which leaves the post as the only
        // target.
        player.Object.Tag = "Untagged";
        w.Step();
        Assert.Same(post.Transform, zombie.currentTarget);
        // The post has no character to replace the old one, so the player's is kept, and being
        // alive it keeps the target attackable.
        Assert.Same(player, zombie.targetZqCharacter);
        Assert.True(zombie.isCurrentTargetAttackable);
    }

    [Fact]
    public void A_dead_zombie_switches_its_brain_off_without_looking_for_targets()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 4f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(3);
        zombie.Character!.Die();
        // A marker value: looking for targets would overwrite it with the eye position, so finding
        // it unchanged proves that step was skipped.
        zombie.fieldViewPosition = new Vec3(7f, 7f, 7f);
        w.Step();
        Assert.False(zombie.Enabled);
        Assert.Equal(new Vec3(7f, 7f, 7f), zombie.fieldViewPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_line_from_the_eye_is_green_while_chasing_and_red_otherwise(bool playerAhead)
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, playerAhead ? 4f : -4f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Scene.DebugDrawEnabled = true;
        w.Step(3);
        // Other debug shapes may be drawn too, so the line is picked out by its start at the eye,
        // and there must be exactly one.
        var line = Assert.Single(w.Scene.Debug.Shapes, s => s.Kind == DebugShapeKind.Line && s.A == zombie.fieldViewPosition);
        Assert.Equal(playerAhead ? Color.Green : Color.Red, line.Color);
        Assert.Equal(zombie.smoothedTargetPosition, line.B);
    }
}
