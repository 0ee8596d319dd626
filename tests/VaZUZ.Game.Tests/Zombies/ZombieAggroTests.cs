/*
 * Checks when damage makes a zombie take its attacker as a target, and when it lets go again. The
 * first test plays the whole chain in the playground scene: a shot in the back provokes the
 * zombie, it turns and runs, and then its own sight takes over from the provocation. The others
 * use the smaller ZombieWorld and mostly call ProvokeBy directly, covering an existing target, an
 * attacker that is gone or too far away, and repeated or deadly hits. The provocation is held in
 * ProvokedBy, while currentTarget follows in a later frame, so the tests step between the two.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>A zombie hurt by the player turns on the player, even when it never saw the shot coming.</summary>
public sealed class ZombieAggroTests
{
    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) LoadPlayground()
    {
        HitMarkerEffect.instance = null;
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        // The sink is added before the scene loads, so messages logged during the load are
        // captured as well.
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "zombie-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    private static void AimAt(KitCamera cam, Vec3 point)
    {
        cam.UseInput = false;
        // Each snap can shift the camera and with it the direction to the point, so the angles are
        // refined ten times.
        for (int i = 0; i < 10; i++)
        {
            var d = point - cam.Camera!.Transform.Position;
            cam.TargetYaw = float.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            cam.TargetPitch = float.Asin(-d.Y / d.Length()) * Euler.Rad2Deg;
            cam.SnapToTargets();
        }
    }

    /// <summary>Cosine of the angle between the zombie's facing and the way to the player.</summary>
    private static float Facing(SceneObject zombie, SceneObject player)
    {
        var to = player.Transform.Position - zombie.Transform.Position;
        // Height is dropped so that only the turn about the vertical counts. The two must not
        // stand on the same spot, as a zero vector has no direction.
        to = to with { Y = 0f };
        return Vec3.Dot(Vec3.Normalize(to), zombie.Transform.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zombie_shot_in_the_back_turns_chases_and_then_sees_the_player_and_one_left_alone_does_not(bool shot)
    {
        var (scene, loop, sink) = LoadPlayground();
        var zombie = scene.Find("Zombie A")!;
        var player = scene.Find("Player")!;
        // Turned away from the player, 9 m off: the player is out of its view.
        zombie.Transform.EulerAngles = Vec3.Zero;
        loop.Run(5, ZombieWorld.Dt);
        var brain = zombie.GetComponent<ZombieAI2>()!;
        // Without a target before the shot, anything the zombie chases later must come from the
        // shot or from what it sees while turning.
        Assert.Null(brain.currentTarget);
        float before = Vec3.Distance(zombie.Transform.Position, player.Transform.Position);

        if (shot)
        {
            var chest = zombie.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Chest)!.Object.GetComponent<Collider>()!;
            AimAt(scene.Find("Main Camera")!.GetComponent<KitCamera>()!, chest.Bounds.Center);
            Assert.True(player.GetComponent<KitShooter>()!.Fire());
            Assert.Equal(80f, zombie.GetComponent<KitHealth>()!.Health);
            // The provocation is recorded during the shot itself, but the brain takes up the
            // target only in its next frame, hence the single step below.
            Assert.Same(player.Transform, brain.ProvokedBy);
            loop.Run(1, ZombieWorld.Dt);
            Assert.Same(player.Transform, brain.currentTarget);
            // The zombie still faces away here, so it chases a target it cannot see.
            Assert.False(brain.currentTargetIsVisible);
            Assert.True(brain.isRunning);
        }
        // 100 frames of 0.02 s are 2 s, time enough to turn round and come more than 3 m closer.
        loop.Run(100, ZombieWorld.Dt);

        if (shot)
        {
            // Turned round on its way and found the player with its own eyes.
            Assert.True(Facing(zombie, player) > 0.9f);
            Assert.True(brain.currentTargetIsVisible);
            // Once the zombie sees the player itself, the provocation is dropped and the target
            // stays.
            Assert.Null(brain.ProvokedBy);
            Assert.True(Vec3.Distance(zombie.Transform.Position, player.Transform.Position) < before - 3f);
            Assert.Equal(1, zombie.GetComponent<ZombieAggroOnDamage>()!.Provocations);
        }
        else
        {
            // A cosine below -0.9 means that the zombie still faces within about 26 degrees of
            // straight away from the player.
            Assert.True(Facing(zombie, player) < -0.9f);
            Assert.Null(brain.currentTarget);
            Assert.Equal(before, Vec3.Distance(zombie.Transform.Position, player.Transform.Position), 1);
        }
        // The message about a lost target is logged at this level, so an empty list shows that the
        // change from provocation to sight did not count as a loss.
        Assert.Empty(sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_zombie_that_has_a_target_keeps_it()
    {
        var w = new ZombieWorld();
        var seen = w.Player(new Vec3(0f, 0f, 4f));
        // The second player stands behind the zombie, so it can become the target only through the
        // provocation, which is refused while the first is in view.
        var other = w.Player(new Vec3(0f, 0f, -4f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(5);
        Assert.Same(seen.Transform, zombie.currentTarget);
        Assert.False(zombie.ProvokeBy(other.Transform));
        w.Step(5);
        Assert.Same(seen.Transform, zombie.currentTarget);
        Assert.Null(zombie.ProvokedBy);
    }

    [Theory]
    [InlineData("dies")]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void A_provocation_ends_when_the_attacker_dies_or_is_gone(string how)
    {
        var w = new ZombieWorld();
        var attacker = w.Player(new Vec3(0f, 0f, -6f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(5);
        Assert.True(zombie.ProvokeBy(attacker.Transform));
        w.Step(2);
        Assert.Same(attacker.Transform, zombie.currentTarget);
        // Each case ends the attacker differently: dead but still in the scene, destroyed, or
        // inactive. Two frames must be enough for the brain to notice any of them.
        if (how == "dies") attacker.Die();
        if (how == "destroyed") w.Scene.Destroy(attacker.Object);
        if (how == "switched off") attacker.Object.SetActive(false);
        w.Step(2);
        Assert.Null(zombie.currentTarget);
        Assert.Null(zombie.ProvokedBy);
    }

    [Fact]
    public void An_attacker_beyond_twice_the_view_radius_is_dropped_once_with_the_lost_target_message()
    {
        var w = new ZombieWorld();
        var attacker = w.Player(new Vec3(0f, 0f, -25f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        w.Step(5);
        // The provocation is accepted even at 25 m; the distance is judged only when the brain
        // runs.
        Assert.True(zombie.ProvokeBy(attacker.Transform));
        w.Step(10);
        Assert.Null(zombie.currentTarget);
        Assert.Null(zombie.ProvokedBy);
        // Ten frames have passed, so a single entry shows that the loss is not reported again in
        // each frame without a target.
        Assert.Equal(new[] { "Current Target are null 4" }, w.Sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_second_hit_while_provoked_changes_nothing_and_a_killing_hit_provokes_nothing()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, -6f));
        (KitHealth, ZombieAggroOnDamage, ZombieAI2) Hurtable(float x)
        {
            var zombie = w.Zombie<ZombieAI2>(new Vec3(x, 0f, 0f), name: "Zombie " + x);
            var health = zombie.Object.AddComponent<KitHealth>();
            // Attacker is set in the initializer, before the component joins the object.
            return (health, zombie.Object.AddComponent(new ZombieAggroOnDamage { Attacker = player.Transform }), zombie);
        }
        var (hurt, hurtAggro, hurtBrain) = Hurtable(-2f);
        var (killed, killedAggro, killedBrain) = Hurtable(2f);
        w.Step(5);

        // Two hits of 30 leave 40 of the 100 points, so this zombie lives, and the second hit must
        // not count as another provocation. The 100 points below kill the other at once.
        hurt.TakeDamage(30f, Vec3.Zero);
        hurt.TakeDamage(30f, Vec3.Zero);
        killed.TakeDamage(100f, Vec3.Zero);

        // No step is needed before these checks, since the provocation happens within TakeDamage.
        Assert.Equal((1, player.Transform), (hurtAggro.Provocations, hurtBrain.ProvokedBy));
        Assert.Equal((0, null), (killedAggro.Provocations, killedBrain.ProvokedBy));
    }
}
