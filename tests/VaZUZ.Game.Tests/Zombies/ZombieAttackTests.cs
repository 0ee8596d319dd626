/*
 * Steps a zombie against a target in a small world and checks how it chases, waits, attacks and
 * aims. An attack goes through stages: the first frame acquires the target, the next ones add to
 * currentTimeToAttack until it reaches the drawn wait, and then bursts follow, visible in
 * isAttacking and in the character's last item use. The tests read these values frame by frame, so
 * the exact number of steps matters. Where a distance must stay fixed, the walking and running
 * speeds are set to zero.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Chasing and the attack bursts.</summary>
public sealed class ZombieAttackTests
{
    /// <summary>
    /// The two inputs expected from an attacking zombie differ only in their first two flags; the
    /// last one stays on while waiting too.
    /// </summary>
    private static readonly KitItemUse Waiting = new(false, false, false, false, false, true);
    private static readonly KitItemUse Burst = new(true, true, false, false, false, true);

    [Fact]
    public void The_zombie_runs_at_a_far_player_walks_when_near_and_ends_up_beside_it()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 9f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        int followEvents = 0;
        zombie._OnFollowAIPath.Add(() => followEvents++);
        w.Step();
        Assert.True(zombie.isRunning);
        Assert.True(zombie.FollowingAIPath);
        Assert.False(zombie.FollowingWaypoint);
        // The path toward the new destination comes with the next refresh, within a second.
        w.Seconds(1.1f);
        Assert.True(zombie.Character!.MoveInput.Z > 0.9f);
        Assert.True(zombie.Character!.IsRunning);
        w.Seconds(3f);
        Assert.False(zombie.isRunning);
        float d = Vec3.Distance(zombie.Transform.Position, player.Transform.Position);
        Assert.InRange(d, 0.5f, 1.6f);
        // The event is raised once for the chase, although the path is refreshed about every
        // second over these four seconds.
        Assert.Equal(1, followEvents);
        Assert.Equal(1f, zombie.PathRefreshInterval);
        Assert.Equal(KitPathEndAction.Stop, zombie.EndOfPathAction);
    }

    /// <summary>Waits of 0.11 s and bursts of 0.11 s at 0.02 s frames: the first frame only acquires the target.</summary>
    [Fact]
    public void Bursts_follow_the_first_wait_and_then_one_another_without_pause()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 2.5f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        // With equal bounds the random draw can only give 0.11 s, which makes the frame numbers
        // below exact.
        zombie.MinTimeToAttack = zombie.MaxTimeToAttack = 0.11f;
        zombie.AttackDuration = 0.11f;
        var c = zombie.Character!;
        var uses = new List<KitItemUse>();
        var attacking = new List<bool>();
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            uses.Add(c.LastItemUse);
            attacking.Add(zombie.isAttacking);
        }
        Assert.Equal(default, uses[0]);
        // Frames 1 to 5 bring the wait to 0.10 s. Frame 6 reaches 0.12 s, past the 0.11 s, and
        // starts the burst in that same frame.
        for (int f = 1; f <= 5; f++) Assert.Equal((f, Waiting), (f, uses[f]));
        // Bursts start in frames 6, 12 and 18. The wait total is not reset between them, so each
        // new burst begins at once, and the item use shows no gap even in the frame that ends a
        // burst.
        for (int f = 6; f < 20; f++) Assert.Equal((f, Burst), (f, uses[f]));
        // The sixth burst frame ends the burst; the next frame starts another at once.
        Assert.Equal((true, false, true), (attacking[10], attacking[11], attacking[12]));
        // Only waiting frames add to the total: six before the first burst, one before each later one.
        Assert.Equal(0.16f, zombie.currentTimeToAttack, 4);
    }

    [Fact]
    public void With_no_wait_the_first_burst_starts_in_the_first_frame_of_attack_mode()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 2.5f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        zombie.MinTimeToAttack = zombie.MaxTimeToAttack = 0f;
        // The first step acquires the target and the second is the first in attack mode.
        w.Step(2);
        Assert.Equal(Burst, zombie.Character!.LastItemUse);
        Assert.True(zombie.isAttacking);
    }

    [Fact]
    public void The_wait_is_drawn_from_the_scene_random_between_the_bounds_and_ends_when_reached()
    {
        // Runs a new world until the attack begins and returns the wait that was drawn, checking
        // on the way that the burst comes neither early nor late.
        float Threshold(int seed, out int framesWaited)
        {
            var w = new ZombieWorld(seed);
            w.Player(new Vec3(0f, 0f, 2.5f));
            var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
            w.Step(2);
            float drawn = zombie.currentMaxTimeToAttack;
            // Of the two steps taken, the first only acquired the target, so one waiting frame has
            // passed.
            framesWaited = 1;
            while (!zombie.isAttacking)
            {
                Assert.True(zombie.currentTimeToAttack < drawn);
                w.Step();
                framesWaited++;
            }
            Assert.True(zombie.currentTimeToAttack >= drawn);
            // One frame earlier the total was still below the drawn wait, so the burst began in
            // the first frame that could start it.
            Assert.True(zombie.currentTimeToAttack - ZombieWorld.Dt < drawn);
            return drawn;
        }
        float a = Threshold(7, out int fa);
        Assert.InRange(a, 1f, 2f);
        // The same seed must give the same wait and the same number of frames, which holds only if
        // the draw comes from the scene's seeded random.
        Assert.Equal(a, Threshold(7, out int fb));
        Assert.Equal(fa, fb);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void A_target_exactly_at_the_attack_distance_is_not_attacked(float margin, bool attacks)
    {
        var w = new ZombieWorld();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        var c = zombie.Character!;
        c.WalkSpeed = c.RunSpeed = 0f;
        w.Player(new Vec3(0f, 0f, 3f));
        w.Seconds(0.5f);
        // The limit is taken from the distance the zombie measured itself, so a margin of 0 makes
        // both values exactly equal, and the comparison has to be strict.
        zombie.AttackAtDistance = zombie.distanceFromDestination + margin;
        // Leaving attack mode and clearing the counter undoes the half second before, so a counter
        // above zero after one step can come only from that step.
        zombie.ExitAttackModeState();
        zombie.currentTimeToAttack = 0f;
        w.Step();
        Assert.True(zombie.isCurrentTargetAttackable);
        Assert.Equal(attacks, zombie.currentTimeToAttack > 0f);
    }

    [Fact]
    public void Chasing_without_attacking_clears_fire_mode_but_keeps_the_attack_counters()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 3f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(10);
        float waited = zombie.currentTimeToAttack;
        Assert.True(waited > 0f);
        // At 0.1 m the player 3 m off is out of attack range but is still chased.
        zombie.AttackAtDistance = 0.1f;
        var c = zombie.Character!;
        // Both flags are switched on by hand, so that the next frame has something to clear.
        c.FireMode = c.FireModeIK = true;
        w.Step();
        Assert.Equal((false, false), (c.FireMode, c.FireModeIK));
        Assert.Equal(waited, zombie.currentTimeToAttack);
    }

    [Fact]
    public void Attacking_aims_above_the_smoothed_point_on_the_target_spine()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 2.5f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        // The smoothed point trails the target, so it is given 2 s to settle before it is
        // measured.
        w.Seconds(2f);
        var spine = player.SpineBone!.Position;
        Assert.True(Vec3.Distance(zombie.smoothedTargetPosition, spine - Axes.Up) < 0.01f);
        // The smoothed point lies 1 m below the spine and the aim adds that metre back. This
        // tolerance is much tighter because the aim is computed from the point without further
        // smoothing.
        Assert.True(Vec3.Distance(zombie.Character!.LookAtPosition, zombie.smoothedTargetPosition + Axes.Up) < 1e-5f);
    }

    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2f, false)]
    public void A_chased_target_closer_than_two_metres_is_looked_at(float distance, bool looks)
    {
        var w = new ZombieWorld();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        var c = zombie.Character!;
        c.WalkSpeed = c.RunSpeed = 0f;
        // The zombie settles first, and its position is read afterwards, so that the post can be
        // placed at an exact distance from it.
        w.Seconds(0.5f);
        var p = zombie.Transform.Position;
        // No character on the target: it is chased but never attacked, so nothing else aims.
        var post = w.Wall(new Vec3(p.X, p.Y, p.Z + distance), new Vec3(0.4f, 2f, 0.4f));
        post.Tag = "Player";
        // Adding and subtracting floats could turn 2 into slightly less, which would switch the
        // boundary case to the other side, so the distance is checked exactly.
        Assert.Equal(distance, Vec3.Distance(p, post.Transform.Position));
        var before = c.LookAtPosition;
        w.Step();
        Assert.True(zombie.currentTargetIsVisible);
        Assert.False(zombie.isCurrentTargetAttackable);
        // The limit is strict: at 1.99 m the zombie looks at the post, while at exactly 2 m the
        // old look position stays untouched.
        Assert.Equal(looks ? post.Transform.Position : before, c.LookAtPosition);
    }
}
