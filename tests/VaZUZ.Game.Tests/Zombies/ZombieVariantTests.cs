/*
 * Checks that the two zombie brains are unrelated types with equal defaults and equal behaviour.
 * The behaviour test plays the same 400-frame scenario once per brain, each in a fresh world with
 * the same seed, records a small value per frame, and compares the two recordings. It then checks
 * that the recording reached attacking and patrolling, so two equally idle brains would not pass.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>The second brain: its own type, the same defaults, the same frames.</summary>
public sealed class ZombieVariantTests
{
    [Fact]
    public void Both_brains_are_separate_component_types_on_the_ai_base()
    {
        Assert.False(typeof(ZombieAI3).IsAssignableTo(typeof(ZombieAI2)));
        Assert.False(typeof(ZombieAI2).IsAssignableTo(typeof(ZombieAI3)));
        Assert.True(typeof(ZombieAI2).IsAssignableTo(typeof(KitAIBrain)));
        Assert.True(typeof(ZombieAI3).IsAssignableTo(typeof(KitAIBrain)));
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        Assert.True(services.Components.TryGet("ZombieAI2", out var two) && two == typeof(ZombieAI2));
        Assert.True(services.Components.TryGet("ZombieAI3", out var three) && three == typeof(ZombieAI3));
    }

    /// <summary>
    /// These brains are attached to no scene object, so the defaults checked below come from
    /// construction alone.
    /// </summary>
    public static TheoryData<ZombieBrain> Brains => new() { new ZombieAI2(), new ZombieAI3() };

    [Theory]
    [MemberData(nameof(Brains))]
    public void A_new_brain_has_the_documented_defaults(ZombieBrain b)
    {
        Assert.Equal(new[] { "Player" }, b.TargetTags);
        Assert.Equal((10f, 60f), (b.FieldOfView.Radius, b.FieldOfView.Angle));
        Assert.Equal(LayerMask.Nothing, b.SensorLayerMask);
        Assert.Equal((5f, 15f, 1f, 5f), (b.StartRunningAtDistance, b.AttackAtDistance, b.AimUpOffset, b.LookTargetSpeed));
        Assert.Equal((1.5f, 1f, 2f), (b.AttackDuration, b.MinTimeToAttack, b.MaxTimeToAttack));
        Assert.Equal((1f, 1f), (b.PathRefreshInterval, b.CornerReachedDistance));
        Assert.Equal((false, false, false, false), (b.FollowingWaypoint, b.FollowingAIPath, b.SawATarget, b.StoppedSeeingTarget));
    }

    [Fact]
    public void The_variant_plays_frame_for_frame_like_the_first_brain()
    {
        var two = Play<ZombieAI2>();
        var three = Play<ZombieAI3>();
        Assert.Equal(two.Count, three.Count);
        // Pairing each record with its index puts the frame number into the failure message; no
        // tolerance is given, so the first deviation fails.
        for (int i = 0; i < two.Count; i++) Assert.Equal((i, two[i]), (i, three[i]));
        // The run went through every mode.
        Assert.Contains(two, f => f.Attacking);
        Assert.Contains(two, f => f.Patrolling && !f.Seeing);
    }

    /// <summary>
    /// Compared by value, field by field; a field added here becomes part of what both brains must
    /// agree on.
    /// </summary>
    private readonly record struct Frame(Vec3 Position, Vec3 Look, bool Seeing, bool Attacking, bool Patrolling, float Waited, KitItemUse Use);

    /// <summary>Chase and attack, lose the player, head back to the patrol path.</summary>
    private static List<Frame> Play<T>() where T : ZombieBrain, new()
    {
        var w = new ZombieWorld(seed: 3);
        // A distance of 7 lies within the default sight radius of 10, and straight ahead of a
        // zombie that faces +z.
        var player = w.Player(new Vec3(0f, 0f, 7f));
        var zombie = w.Zombie<T>(Vec3.Zero);
        zombie.WaypointPath = w.Path(new Vec3(-3f, 0f, -2f), new Vec3(3f, 0f, -2f));
        var c = zombie.Character!;
        var frames = new List<Frame>();
        for (int i = 0; i < 400; i++)
        {
            // Halfway, after 4 s, the player jumps to z = 80, far outside the sight radius of 10,
            // which leaves the remaining 200 frames for losing it and returning to the path.
            if (i == 200) player.Transform.Position = new Vec3(0f, 0f, 80f);
            w.Step();
            frames.Add(new Frame(zombie.Transform.Position, c.LookAtPosition, zombie.SawATarget, zombie.isAttacking,
                zombie.FollowingWaypoint, zombie.currentTimeToAttack, c.LastItemUse));
        }
        return frames;
    }
}
