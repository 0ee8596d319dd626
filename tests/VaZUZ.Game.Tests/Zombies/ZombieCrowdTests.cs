/*
 * Puts zombies in a ring around a player at the origin and lets them close in, then measures how
 * they stand. Ring builds the world and returns the attack components, which serve both to count
 * hits and to reach each zombie's position. The crowd test waits for the approach to finish before
 * it samples distances over many frames, while the push test displaces a single zombie and watches
 * it recover.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>A ring of zombies closing on one player: they stop at arm's reach, strike, and keep apart.</summary>
public sealed class ZombieCrowdTests
{
    /// <summary>
    /// Spaces the zombies evenly and turns each to face the centre. With four of them, the second
    /// has a = 90 degrees, stands at (radius, 0, 0) and gets yaw 270, which looks along -X.
    /// </summary>
    private static (ZombieWorld W, KitCharacter Player, List<ZombieAttackDamage> Attacks) Ring(int count, float radius)
    {
        var w = new ZombieWorld();
        var player = w.Player(Vec3.Zero);
        var health = player.Object.AddComponent<KitHealth>();
        // Keeps the player standing under many bites, so the zombies have a living target
        // throughout the measurement.
        health.CannotDie = true;
        var attacks = new List<ZombieAttackDamage>();
        for (int i = 0; i < count; i++)
        {
            float a = i * 2f * float.Pi / count;
            var at = new Vec3(float.Sin(a), 0f, float.Cos(a)) * radius;
            var z = w.Zombie<ZombieAI2>(at, a * Euler.Rad2Deg + 180f, $"Zombie {i + 1}");
            z.Object.AddComponent<KitHealth>();
            attacks.Add(z.Object.AddComponent<ZombieAttackDamage>());
        }
        return (w, player, attacks);
    }

    /// <summary>
    /// Distance on the ground plane; height is ignored.
    /// </summary>
    private static float Flat(Vec3 a, Vec3 b) => float.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(6, 5f)]
    [InlineData(16, 6f)]
    [InlineData(48, 7f)]
    public void Chasing_zombies_stand_off_the_player_still_hurt_it_and_do_not_overlap(int count, float radius)
    {
        var (w, player, attacks) = Ring(count, radius);
        var health = player.GetComponent<KitHealth>()!;
        w.Seconds(4f);
        // Both start at the maximum so the first sample replaces them; with a single zombie there
        // is no pair and closestPair stays unused.
        float nearest = float.MaxValue, closestPair = float.MaxValue;
        for (int frame = 0; frame < 300; frame++)
        {
            w.Step();
            var p = player.Transform.Position;
            for (int i = 0; i < attacks.Count; i++)
            {
                var a = attacks[i].Transform.Position;
                nearest = float.Min(nearest, Flat(a, p));
                for (int j = i + 1; j < attacks.Count; j++) closestPair = float.Min(closestPair, Flat(a, attacks[j].Transform.Position));
            }
        }
        // The lower bound catches zombies pressing into the player, the upper one a crowd that
        // never gets near.
        Assert.InRange(nearest, 0.8f, 1.5f);
        // Two capsules of 0.3 m touch at 0.6 m between their centres.
        if (count > 1) Assert.True(closestPair >= 0.58f, $"two zombies {closestPair:0.000} m apart");
        int striking = attacks.Count(a => a.Hits > 0);
        // In a large ring the front ones block the rest, so three strikers suffice even for 48.
        Assert.True(striking >= int.Min(count, 3), $"{striking} of {count} zombies struck");
        Assert.True(health.Health < health.MaxHealth);
        Assert.False(health.IsDead);
    }

    [Fact]
    public void A_zombie_pushed_too_close_steps_back_to_arms_reach()
    {
        var (w, player, attacks) = Ring(1, 4f);
        w.Seconds(3f);
        var zombie = attacks[0].Transform;
        // Points from the player out to the zombie, so the next line moves the zombie along its
        // own side to 0.7 m, closer than the accepted 0.85 m.
        var toward = Vec3.Normalize(zombie.Position - player.Transform.Position);
        zombie.Position = player.Transform.Position + toward * 0.7f;
        w.Seconds(1f);
        float d = Flat(zombie.Position, player.Transform.Position);
        Assert.InRange(d, 0.85f, 1.2f);
    }
}
