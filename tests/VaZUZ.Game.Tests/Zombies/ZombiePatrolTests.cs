/*
 * Covers what ZombieAI2 does when it sees no target: it patrols a nearby path, walks to a distant
 * one, or stays around the last known spot if it has none. The tests set up a small ZombieWorld,
 * step it, and read the two mode flags, FollowingWaypoint and FollowingAIPath, along with
 * LastDestination. The fire mode test sets the brain's fields by hand to reach a late state
 * without playing through a fight.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>What a zombie does without a visible target: patrol, walk to its path, or go back.</summary>
public sealed class ZombiePatrolTests
{
    [Fact]
    public void Near_its_path_a_zombie_patrols_it_back_and_forth()
    {
        var w = new ZombieWorld();
        // Starts facing away from the path, so it has to turn before it can walk along it.
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero, yaw: 180f);
        zombie.WaypointPath = w.Path(new Vec3(0f, 0f, 2f), new Vec3(0f, 0f, 7f));
        int patrolEvents = 0;
        zombie._OnFollowWaypoint.Add(() => patrolEvents++);
        float farthest = 0f;
        bool cameBack = false;
        for (int i = 0; i < 400; i++)
        {
            w.Step();
            float z = zombie.Transform.Position.Z;
            farthest = float.Max(farthest, z);
            // The return leg counts only once the zombie has passed 6 m and come back at least 2 m
            // from its farthest point.
            if (farthest > 6f && z < farthest - 2f) cameBack = true;
        }
        Assert.True(farthest > 6f, $"got to {farthest}");
        Assert.True(cameBack);
        Assert.Equal((true, false), (zombie.FollowingWaypoint, zombie.FollowingAIPath));
        Assert.Equal(KitPathEndAction.ReversePath, zombie.EndOfPathAction);
        // The event fires on entering the patrol, not on each of the 400 frames or at the turn.
        Assert.Equal(1, patrolEvents);
    }

    /// <summary>
    /// The limit is exclusive for patrolling: 14.99 m still patrols, while exactly 15 m walks to
    /// the first point.
    /// </summary>
    [Theory]
    [InlineData(14.99f, true)]
    [InlineData(15f, false)]
    public void At_fifteen_metres_or_more_from_the_path_centre_the_zombie_walks_to_its_first_point(float distance, bool patrols)
    {
        var w = new ZombieWorld();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        var c = zombie.Character!;
        // With no speed the zombie stays put, so the distance under test remains exact.
        c.WalkSpeed = c.RunSpeed = 0f;
        w.Seconds(0.5f);
        var p = zombie.Transform.Position;
        var first = new Vec3(p.X + distance, p.Y, p.Z);
        // Both points coincide, which places the path's centre exactly on the first point.
        var path = w.Path(first, first);
        // Guards the test itself: a rounding error here would put the row on the wrong side of the
        // limit.
        Assert.Equal(distance, Vec3.Distance(p, path.Center));
        zombie.WaypointPath = path;
        w.Step();
        Assert.Equal((patrols, !patrols), (zombie.FollowingWaypoint, zombie.FollowingAIPath));
        if (!patrols) Assert.Equal(first, zombie.LastDestination);
    }

    [Fact]
    public void A_far_path_without_points_sends_the_zombie_to_the_path_object()
    {
        var w = new ZombieWorld();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        var path = w.Path();
        path.Transform.Position = new Vec3(0f, 0f, 30f);
        zombie.WaypointPath = path;
        w.Seconds(0.5f);
        Assert.True(zombie.FollowingAIPath);
        // With no first point to walk to, the path object's own position becomes the destination.
        Assert.Equal(new Vec3(0f, 0f, 30f), zombie.LastDestination);
    }

    [Fact]
    public void Without_a_path_a_zombie_that_lost_its_target_stays_near_where_it_lost_it()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 8f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Seconds(1.5f);
        // The zombie has been chasing, so its last destination is close to where the player
        // stands.
        var lostAt = zombie.LastDestination;
        Assert.True(Vec3.Distance(lostAt, player.Transform.Position) < 0.5f);
        player.Transform.Position = new Vec3(0f, 0f, 60f);
        w.Seconds(4f);
        Assert.Null(zombie.currentTarget);
        Assert.True(zombie.FollowingAIPath);
        // The player's jump to 60 m must not drag the destination along; it stays where the target
        // was last followed.
        Assert.True(Vec3.Distance(zombie.LastDestination, lostAt) < 0.01f);
        Assert.True(Vec3.Distance(zombie.Transform.Position, lostAt) < 1.5f, $"zombie at {zombie.Transform.Position}");
    }

    [Fact]
    public void A_zombie_in_fire_mode_that_lost_sight_keeps_attacking_and_gives_up_past_ten_seconds()
    {
        var w = new ZombieWorld();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        // The path's centre lies 4 m away, well inside patrol range, so the first step patrols and
        // the later change can only come from fire mode.
        zombie.WaypointPath = w.Path(new Vec3(0f, 0f, -2f), new Vec3(0f, 0f, -6f));
        zombie.isCurrentTargetAttackable = true;
        zombie.smoothedTargetPosition = new Vec3(0f, 0f, 5f);
        var c = zombie.Character!;
        w.Step();
        Assert.True(zombie.FollowingWaypoint);

        c.FireMode = true;
        w.Step();
        Assert.True(zombie.FollowingAIPath);
        // One frame after fire mode began, the give-up timer holds exactly one time step.
        Assert.Equal(ZombieWorld.Dt, zombie.currentTimeToDisableFireMode, 5);
        Assert.True(zombie.currentTimeToAttack > 0f);
        // The zombie looks 1 m above the smoothed target position set earlier, though it has no
        // visible target.
        Assert.Equal(new Vec3(0f, 1f, 5f), c.LookAtPosition);

        // Placed right at the limit so that the next step passes it, with an attack under way to
        // show that giving up cancels it.
        zombie.currentTimeToDisableFireMode = 10f;
        zombie.isAttacking = true;
        zombie.currentAttackDuration = 0.5f;
        c.FireMode = true;
        w.Step();
        Assert.Equal((false, 0f, 0f), (zombie.isAttacking, zombie.currentAttackDuration, zombie.currentMaxTimeToAttack));
        Assert.True(zombie.currentTimeToDisableFireMode > 10f);
    }
}
