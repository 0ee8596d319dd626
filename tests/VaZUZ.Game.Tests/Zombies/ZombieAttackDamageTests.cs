/*
 * Checks that ZombieAttackDamage takes health from a zombie's target once per attack burst, and
 * only when it should. Setup pins a zombie in front of a player with health and fixes the length
 * of waits and bursts. Bursts then steps the world and counts how many attacks begin, so that hits
 * can be compared with bursts. The remaining tests cover long bursts, death on either side, a
 * target without health, and allocations.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Attack bursts that hurt the target's health.</summary>
public sealed class ZombieAttackDamageTests
{
    /// <summary>A zombie held in place facing a player <paramref name="distance"/> ahead; waits and bursts of 0.11 s.</summary>
    private static (ZombieWorld W, ZombieAI2 Zombie, KitHealth Player, ZombieAttackDamage Bite) Setup(float distance, float burst = 0.11f)
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, distance)).Object.AddComponent<KitHealth>();
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        // Equal bounds take the chance out of the random wait, so the timing is the same in each
        // run.
        zombie.MinTimeToAttack = zombie.MaxTimeToAttack = 0.11f;
        zombie.AttackDuration = burst;
        // A zombie that could walk would close the distance, and the cases out of reach would come
        // into reach.
        zombie.Character!.DisableLocomotion(0f);
        var bite = zombie.Object.AddComponent<ZombieAttackDamage>();
        return (w, zombie, player, bite);
    }

    /// <summary>Counts the bursts begun over <paramref name="frames"/> frames.</summary>
    private static int Bursts(ZombieWorld w, ZombieAI2 zombie, int frames)
    {
        int bursts = 0;
        // Only a change from not attacking to attacking counts, so a burst already under way at
        // the start is left out.
        bool was = zombie.isAttacking;
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            if (zombie.isAttacking && !was) bursts++;
            was = zombie.isAttacking;
        }
        return bursts;
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.5f, false)]
    public void Each_burst_hurts_a_target_within_reach_once(float distance, bool inReach)
    {
        var (w, zombie, player, bite) = Setup(distance);
        int bursts = Bursts(w, zombie, 60);
        // At 10 points a hit, ten hits use up the 100 health. The upper bound keeps the sum below
        // from going under zero.
        Assert.InRange(bursts, 3, 10);
        int hits = inReach ? bursts : 0;
        Assert.Equal((hits, 100f - 10f * hits), (bite.Hits, player.Health));
    }

    [Fact]
    public void A_long_burst_hurts_only_once()
    {
        // The 60 frames last 1.2 s, less than the burst of 1.5 s, so the run ends inside the first
        // burst.
        var (w, zombie, player, _) = Setup(1.2f, burst: 1.5f);
        Assert.Equal(1, Bursts(w, zombie, 60));
        Assert.True(zombie.isAttacking);
        Assert.Equal(90f, player.Health);
    }

    [Fact]
    public void A_dead_zombie_bites_no_more_and_a_dead_player_is_not_bitten()
    {
        var (w, zombie, player, bite) = Setup(1.2f);
        var own = zombie.Object.AddComponent<KitHealth>();
        Bursts(w, zombie, 20);
        int before = bite.Hits;
        // Without an earlier bite, an unchanged count after the death would prove nothing.
        Assert.True(before > 0);
        own.Kill();
        Bursts(w, zombie, 60);
        Assert.Equal(before, bite.Hits);

        var (w2, zombie2, player2, bite2) = Setup(1.2f);
        player2.Kill();
        Bursts(w2, zombie2, 60);
        Assert.Equal(0, bite2.Hits);
    }

    [Fact]
    public void A_target_without_a_health_is_left_alone()
    {
        var w = new ZombieWorld();
        w.Player(new Vec3(0f, 0f, 1.2f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        zombie.MinTimeToAttack = zombie.MaxTimeToAttack = 0f;
        zombie.Character!.DisableLocomotion(0f);
        var bite = zombie.Object.AddComponent<ZombieAttackDamage>();
        w.Step(30);
        // The zombie must really be attacking, or zero hits would say nothing about the missing
        // health.
        Assert.True(zombie.isAttacking);
        Assert.Equal(0, bite.Hits);
        Assert.Empty(w.Sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Steady_frames_of_a_biting_zombie_allocate_nothing()
    {
        var (w, zombie, player, bite) = Setup(1.2f);
        // Floats near 1e9 lie 64 apart, so taking off 10 rounds back to the same value and the
        // player outlives any number of bites.
        player.MaxHealth = 1e9f;
        player.Health = 1e9f;
        w.Step(30);
        int before = bite.Hits;
        long allocated = SteadyAllocations.Least(() => w.Step(100));
        // The count is compared with the one after the warm-up, to show that bites landed in the
        // measured frames.
        Assert.True(bite.Hits - before > 10);
        Assert.False(player.IsDead);
        Assert.Equal(0, allocated);
    }
}
