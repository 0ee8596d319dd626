/*
 * Fires the player's pistol in the zombie playground scene and checks what the EffectPool shows
 * for it. Load builds the scene and its frame loop, AimAt turns the camera that decides where
 * KitShooter shoots, and a loop step follows each shot before its particles are counted. Particles
 * are told apart by the material colour of the enabled renderers under the pool. One test compares
 * a shot at the scenery with one at a zombie, the other fires every frame to check the pool's
 * limit and its allocations.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;
using VaZUZ.InventorySystem.UI;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>The effects of shots in the zombie playground: flash, tracer, sparks or a red puff, from a pool that never grows.</summary>
public sealed class ShotEffectsTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        // The static may still hold a marker from an earlier test's scene, which would then
        // receive this scene's hits.
        HitMarkerEffect.instance = null;
        var services = new EngineServices();
        // The component types have to be registered before the load, which creates them from the
        // scene file.
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "zombie-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    private static void AimAt(KitCamera cam, Vec3 point)
    {
        // Player input is switched off so that it cannot overwrite the targets set below.
        cam.UseInput = false;
        // Snapping can move the camera as well as turn it, so the direction is worked out again
        // from the new position until it settles.
        for (int i = 0; i < 10; i++)
        {
            var d = point - cam.Camera!.Transform.Position;
            // Yaw is measured from +z toward +x, so an offset of (1, 0, 1) gives 45 degrees. Pitch
            // is negative upward: (0, 1, 1) gives -45. The point must not coincide with the
            // camera, because its distance is the divisor.
            cam.TargetYaw = float.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            cam.TargetPitch = float.Asin(-d.Y / d.Length()) * Euler.Rad2Deg;
            cam.SnapToTargets();
        }
    }

    private static List<Renderer> Drawn(EffectPool pool)
    {
        var all = new List<Renderer>();
        pool.Object.GetComponentsInChildren(all);
        // Renderers that are present but disabled are not being drawn and are left out.
        return all.FindAll(r => r.Enabled);
    }

    /// <summary>Living particles of a colour.</summary>
    private static int Particles(EffectPool pool, Func<Color, bool> colour) => Drawn(pool).Count(r => colour(r.Material.Color));

    /// <summary>
    /// Flash, tracer and sparks: (1, 0.6, 0.2) passes. The red limit of 0.8 separates this test
    /// from Bloody, so no colour counts as both.
    /// </summary>
    private static bool Fiery(Color c) => c.R > 0.8f && c.G > 0.3f && c.B < 0.8f;

    /// <summary>
    /// A dark red whose red is more than twice both other channels, such as (0.5, 0.05, 0.05).
    /// </summary>
    private static bool Bloody(Color c) => c.R > 2f * c.G && c.R > 2f * c.B && c.R < 0.8f;

    [Fact]
    public void A_shot_at_the_wall_flashes_draws_a_tracer_and_throws_sparks_and_one_at_a_zombie_a_red_puff()
    {
        var (scene, loop) = Load();
        loop.Run(2, Dt);
        var cam = scene.Find("Main Camera")!.GetComponent<KitCamera>()!;
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;
        var pool = scene.FindObjectOfType<EffectPool>()!;
        Assert.Equal(0, pool.Alive);

        // Three units beside the zombie, so that the shot passes it and hits something off the
        // body part layer.
        AimAt(cam, scene.Find("Zombie A")!.Transform.Position + new Vec3(3f, 0.2f, 0f));
        Assert.True(shooter.Fire());
        Assert.False(shooter.LastHit.IsEmpty);
        Assert.NotEqual(KitBodyPart.BodyPartLayer, shooter.LastHit.Object!.Layer);
        loop.Step(Dt);
        Assert.True(Particles(pool, Fiery) >= 8, $"{Particles(pool, Fiery)} fiery particles");
        Assert.Equal(0, Particles(pool, Bloody));
        // The tracer: one streak far longer than it is thick, flying the way the bullet went.
        var streak = Drawn(pool).Single(r => r.Transform.LocalScale.Z > 20f * r.Transform.LocalScale.X);
        // A dot product above 0.95 allows about 18 degrees between the streak and the line from
        // the camera to the hit.
        Assert.True(Vec3.Dot(streak.Transform.Forward, Vec3.Normalize(shooter.LastHit.Point - cam.Camera!.Transform.Position)) > 0.95f);
        // One second is enough for the effects to end, so the counts after the second shot contain
        // nothing from the first.
        loop.Run(60, Dt);
        Assert.Equal(0, pool.Alive);

        var chest = scene.Find("Zombie A")!.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Chest)!;
        AimAt(cam, chest.Object.GetComponent<Collider>()!.Bounds.Center);
        Assert.True(shooter.Fire());
        Assert.Equal(KitBodyPart.BodyPartLayer, shooter.LastHit.Object!.Layer);
        loop.Step(Dt);
        Assert.True(Particles(pool, Bloody) >= 8, $"{Particles(pool, Bloody)} red particles");
        Assert.True(Particles(pool, Fiery) <= 3, "only the flash and the tracer burn");
    }

    [Fact]
    public void Steady_firing_shows_its_effects_from_a_capped_pool_without_allocating_or_adding_objects()
    {
        var (scene, loop) = Load();
        loop.Run(2, Dt);
        var cam = scene.Find("Main Camera")!.GetComponent<KitCamera>()!;
        var player = scene.Find("Player")!;
        var shooter = player.GetComponent<KitShooter>()!;
        var pistol = (KitWeapon)player.GetComponent<KitCharacter>()!.RightHandItem!;
        var pool = scene.FindObjectOfType<EffectPool>()!;
        AimAt(cam, scene.Find("Zombie A")!.Transform.Position + new Vec3(3f, 0.2f, 0f));
        pistol.FireRate = 0f; // a shot every frame
        // The item panel writes a new ammunition text whenever the count changes, and the shot sound
        // starts a voice; this measures the shots and their effects.
        scene.FindObjectOfType<UIItemInformation>()!.Enabled = false;
        pistol.ShotClip = null;
        void Fire(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The magazine is refilled before each shot, so that firing never stops for lack
                // of ammunition.
                pistol.BulletsInMagazine = pistol.BulletsPerMagazine;
                shooter.Fire();
                loop.Step(Dt);
            }
        }
        // Ten seconds of firing bring the pool and any growing buffers to a steady state before
        // the counters are read.
        Fire(600);
        int objects = scene.ObjectCount;
        int emitted = pool.Emitted;
        long allocated = SteadyAllocations.Least(() => Fire(60));
        Assert.Equal(0, allocated);
        Assert.Equal(objects, scene.ObjectCount);
        // Sixty shots a second of a dozen particles each outrun the pool: the oldest give way.
        Assert.True(pool.Emitted - emitted > 3 * pool.Capacity, $"{pool.Emitted - emitted} emitted");
        Assert.True(pool.Recycled > 0);
        Assert.InRange(pool.Alive, 1, pool.Capacity);
    }
}
