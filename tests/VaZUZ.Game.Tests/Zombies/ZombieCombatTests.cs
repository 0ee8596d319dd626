/*
 * Exercises damage in both directions in the zombie-test level: pistol shots landing on zombie
 * body parts, and a zombie biting the player to death. Load builds the services, the scene and a
 * frame loop. A test then runs a few frames so the components are up, turns the camera with AimAt
 * and calls Fire, and reads the result from KitHealth and from the hit marker. That marker is
 * reached through the static HitMarkerEffect.instance, which outlives a scene, so it is cleared
 * before a level is loaded. The death test opens the level through a SceneList instead, because
 * the reload goes through that list.
 */
using VaZUZ.AI;
using VaZUZ.ArmorSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Shooting zombies and being hurt by them, in the zombie level as the game loads it.</summary>
public sealed class ZombieCombatTests
{
    /// <summary>
    /// The sink is attached before anything is loaded, so messages logged during loading are
    /// captured too. The three assemblies supply the component types: the engine's, the kit's and
    /// the zombies' own.
    /// </summary>
    private static EngineServices Services(CapturingLogSink sink)
    {
        var services = new EngineServices();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        return services;
    }

    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        // The field is static, so without this a marker left by an earlier test could be read as
        // this scene's.
        HitMarkerEffect.instance = null;
        var sink = new CapturingLogSink();
        var path = Path.Combine(ContentPaths.Find(), "scenes", "zombie-test.scene.json");
        // The fixed seed and the deterministic physics keep a run repeatable, which the exact hit
        // and damage checks depend on.
        var scene = SceneFiles.Load(path, Services(sink), seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    /// <summary>Turns the orbit camera until its screen centre looks at <paramref name="point"/>.</summary>
    private static void AimAt(KitCamera cam, Vec3 point)
    {
        cam.UseInput = false;
        // Turning an orbit camera also moves it, so the direction to the point changes with each
        // turn. Repeating the calculation from the new position lets the angles settle.
        for (int i = 0; i < 10; i++)
        {
            var view = cam.Camera!.Transform;
            var d = point - view.Position;
            // Yaw is measured from +Z towards +X, so a point straight along +X gives Atan2(1, 0),
            // which is 90 degrees.
            cam.TargetYaw = float.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            // Positive pitch looks down: for d = (0, -1, 1) the angle is Asin(1 / 1.414), or 45
            // degrees.
            cam.TargetPitch = float.Asin(-d.Y / d.Length()) * Euler.Rad2Deg;
            cam.SnapToTargets();
        }
    }

    [Fact]
    public void The_level_arms_the_player_and_gives_the_zombies_hit_boxes_a_health_and_a_bite()
    {
        var (scene, loop, sink) = Load();
        loop.Run(2, ZombieWorld.Dt);
        var player = scene.Find("Player")!;
        var pistol = Assert.IsType<KitWeapon>(player.GetComponent<KitCharacter>()!.RightHandItem);
        Assert.Equal((12, 48), (pistol.BulletsInMagazine, pistol.TotalBullets));
        Assert.True(pistol.Transform.IsChildOf(player.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightHand)!));
        Assert.NotNull(player.GetComponent<KitShooter>());
        Assert.Equal(100f, player.GetComponent<KitHealth>()!.Health);
        foreach (var name in new[] { "Zombie A", "Zombie B", "Zombie C" })
        {
            var zombie = scene.Find(name)!;
            // The name is part of the compared pair only so that a failure tells which zombie it
            // was.
            Assert.Equal((name, 13), (name, zombie.GetComponent<DamageableBody>()!.AllParts.Count));
            Assert.All(zombie.GetComponent<DamageableBody>()!.AllParts, p => Assert.Equal("Enemy", p.Object.Tag));
            Assert.Equal(100f, zombie.GetComponent<KitHealth>()!.MaxHealth);
            Assert.Equal((10f, 1.5f), (zombie.GetComponent<ZombieAttackDamage>()!.Damage, zombie.GetComponent<ZombieAttackDamage>()!.Reach));
        }
        Assert.Empty(sink.Messages(LogLevel.Warning));
        Assert.Empty(sink.Messages(LogLevel.Error));
    }

    /// <summary>
    /// With 20 damage per bullet, the head row costs 20 × 5 = 100 and empties the health, while the
    /// lower leg costs 20 × 0.8 = 16 and leaves 84.
    /// </summary>
    [Theory]
    [InlineData(HumanBone.Head, 5f)]
    [InlineData(HumanBone.Chest, 1f)]
    [InlineData(HumanBone.Hips, 1f)]
    [InlineData(HumanBone.LeftLowerLeg, 0.8f)]
    [InlineData(HumanBone.RightUpperArm, 0.5f)]
    public void A_shot_at_a_zombie_bone_costs_the_pistol_damage_times_the_part_and_shows_it_on_the_marker(HumanBone bone, float multiplier)
    {
        var (scene, loop, _) = Load();
        loop.Run(2, ZombieWorld.Dt);
        var zombie = scene.Find("Zombie A")!;
        var health = zombie.GetComponent<KitHealth>()!;
        // The hit box sits on the bone's own object, so the bone lookup leads straight to the
        // collider to aim at.
        var box = zombie.GetComponent<Animator>()!.GetBoneTransform(bone)!.Object.GetComponent<Collider>()!;
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;
        AimAt(scene.Find("Main Camera")!.GetComponent<KitCamera>()!, box.Bounds.Center);

        // No frame runs between aiming and firing, so the box is still where the camera was
        // pointed.
        Assert.True(shooter.Fire());

        // Checked before the damage, so that a shot stopped by another body part fails here and
        // not as a wrong multiplier.
        Assert.Same(box, shooter.LastHit.Collider);
        float damage = 20f * multiplier;
        Assert.Equal(100f - damage, health.Health, 4);
        var marker = HitMarkerEffect.instance!;
        Assert.Same(scene.Find("HUD/HitMarker")!.GetComponent<HitMarkerEffect>(), marker);
        Assert.Equal(damage, marker.CurrentDamage, 4);
        Assert.Equal(shooter.LastHit.Point, marker.HitDamagePosition);
        // The label shows the damage cut to a whole number, formatted independently of the
        // machine's culture.
        Assert.Equal(((int)damage).ToString(System.Globalization.CultureInfo.InvariantCulture), marker.DamageText!.Text);
    }

    [Fact]
    public void A_head_shot_kills_the_zombie_and_a_shot_at_its_body_then_reports_zero()
    {
        var (scene, loop, _) = Load();
        loop.Run(2, ZombieWorld.Dt);
        var zombie = scene.Find("Zombie A")!;
        var head = zombie.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!.Object;
        var cam = scene.Find("Main Camera")!.GetComponent<KitCamera>()!;
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;
        AimAt(cam, head.GetComponent<Collider>()!.Bounds.Center);
        Assert.True(shooter.Fire());
        // The head takes 20 × 5 = 100, the whole health, so one bullet is enough.
        Assert.True(zombie.GetComponent<KitHealth>()!.IsDead);
        Assert.True(zombie.GetComponent<KitCharacter>()!.IsRagdolled);
        // Gives the ragdoll time to fall and the brain time to switch itself off.
        loop.Run(60, ZombieWorld.Dt);
        Assert.False(zombie.GetComponent<ZombieAI2>()!.Enabled);

        var chest = zombie.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Chest)!.Object.GetComponent<Collider>()!;
        // The body has moved since the first shot, so the camera is aimed afresh at where the
        // chest lies now.
        AimAt(cam, chest.Bounds.Center);
        Assert.True(shooter.Fire());
        Assert.Same(chest, shooter.LastHit.Collider);
        // A hit on the dead body still reaches the marker, but as zero damage at the zero
        // position, replacing the values of the head shot.
        Assert.Equal((0f, Vec3.Zero), (HitMarkerEffect.instance!.CurrentDamage, HitMarkerEffect.instance.HitDamagePosition));
    }

    [Fact]
    public void The_player_dies_under_the_zombie_and_the_level_starts_again_three_seconds_later()
    {
        HitMarkerEffect.instance = null;
        var sink = new CapturingLogSink();
        var list = new SceneList(BuildList.Load(ContentPaths.Find()), Services(sink), seed: 1);
        var scene = list.Open("zombie-test");
        var loop = new FrameLoop(scene);
        int changes = 0;
        // Subscribed after Open, so the first opening is not counted and one change means one
        // reload.
        list.SceneChanged += _ => changes++;
        var player = scene.Find("Player")!;
        var health = player.GetComponent<KitHealth>()!;
        loop.Run(5, ZombieWorld.Dt);
        // Leaves 5 of the 100 health, less than the 10 a single bite takes.
        health.TakeDamage(95f, Vec3.Zero);
        // Zombie A walks up and bites: one more attack ends it.
        for (int i = 0; i < 2000 && !health.IsDead; i++) loop.Run(1, ZombieWorld.Dt);
        Assert.True(health.IsDead);
        Assert.Equal(new[] { "The player died; the level reloads in 3 s" }, sink.Messages(LogLevel.Information));
        // Together with the ten frames below this brackets the delay: 145 frames after the death
        // the old player still exists, and by frame 155 the level has changed once.
        loop.Run(145, ZombieWorld.Dt);
        Assert.Equal((0, false), (changes, player.IsDestroyed));
        loop.Run(10, ZombieWorld.Dt);
        Assert.Equal((1, true), (changes, player.IsDestroyed));
        Assert.Equal(list.BuildList.IndexOf("zombie-test"), scene.BuildIndex);
        // The same scene object is searched again: the reload replaced its contents, so the old
        // player is destroyed and this lookup finds a new one with full health.
        var again = scene.Find("Player")!.GetComponent<KitHealth>()!;
        Assert.Equal((100f, false), (again.Health, again.IsDead));
        // Still only the one death message, so the new player has not died or announced a second
        // reload.
        Assert.Single(sink.Messages(LogLevel.Information));
        Assert.Empty(sink.Messages(LogLevel.Error));
    }
}
