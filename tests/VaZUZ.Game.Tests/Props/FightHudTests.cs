/*
 * Loads level and zombie playground scenes from their content files and checks the fight HUD
 * against the player's real health and shooter components. Load builds the services, registers the
 * component assemblies and returns the scene with its frame loop and log sink. A test then changes
 * health or fires, advances the loop in 0.02 s frames and reads the HUD objects by their path. The
 * HUD only catches up when a frame runs, so a step comes between an action and the check on it.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Levels;

/// <summary>The fight HUD of the levels and the zombie playground, loaded from their files.</summary>
public sealed class FightHudTests
{
    private const float Dt = 0.02f;

    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load(string name)
    {
        // The marker effect is held in a static field, so one left by an earlier scene would
        // otherwise still be set when this scene loads.
        HitMarkerEffect.instance = null;
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", name + ".scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, so 0.3 s gives 15 frames even if the float division lands
    /// just under 15, where a plain cast would drop one.
    /// </summary>
    private static void Seconds(FrameLoop loop, float s) => loop.Run((int)float.Round(s / Dt), Dt);

    private static float FlashAlpha(Scene scene) => scene.Find("HUD/DamageFlash")!.GetComponent<UIImage>()!.Color.A;

    /// <summary>The zombies stay asleep, so only the test hurts the player.</summary>
    private static void KeepZombiesAsleep(Scene scene) => scene.Find("Zombies")!.GetComponent<ZombieManager>()!.activationDistance = -1f;

    [Theory]
    [InlineData("level-1")]
    [InlineData("level-2")]
    [InlineData("zombie-test")]
    public void The_health_bar_follows_the_damage_and_a_red_flash_shows_and_fades_in_about_a_third_of_a_second(string name)
    {
        var (scene, loop, sink) = Load(name);
        KeepZombiesAsleep(scene);
        Seconds(loop, 0.5f);
        var health = scene.Find("Player")!.GetComponent<KitHealth>()!;
        var bar = scene.Find("HUD/Health/Bar")!.GetComponent<UIImage>()!;
        Assert.Equal((1f, 0f), (bar.FillAmount, FlashAlpha(scene)));

        health.TakeDamage(30f, Vec3.Zero);
        loop.Step(Dt);
        Assert.Equal(0.7f, bar.FillAmount, 4);
        Assert.Equal(0.45f, FlashAlpha(scene), 4);
        // The alpha is overwritten with 0.45 on the actual colour, so this compares the hue alone;
        // the alpha has its own check with a tolerance above.
        Assert.Equal(new Color(0.85f, 0f, 0f, 0.45f), scene.Find("HUD/DamageFlash")!.GetComponent<UIImage>()!.Color with { A = 0.45f });
        Seconds(loop, 0.1f);
        // Five frames take the alpha from 0.45 to 0.3, a fade of 1.5 per second, so the whole
        // flash lasts 0.3 s.
        Assert.Equal(0.3f, FlashAlpha(scene), 2);
        Seconds(loop, 0.2f);
        Assert.Equal(0f, FlashAlpha(scene));

        // A second hit lights it again; the killing one empties the bar.
        health.TakeDamage(200f, Vec3.Zero);
        loop.Step(Dt);
        // The hit of 200 is far more than the 70 health left, yet the bar must read exactly 0 and
        // not go below it.
        Assert.Equal((0f, 0.45f), (bar.FillAmount, float.Round(FlashAlpha(scene), 4)));
        Assert.Empty(sink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("level-1")]
    [InlineData("zombie-test")]
    public void The_ammunition_counts_down_per_shot_and_fills_up_once_the_reload_is_done(string name)
    {
        var (scene, loop, _) = Load(name);
        KeepZombiesAsleep(scene);
        Seconds(loop, 0.5f);
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;
        var count = scene.Find("HUD/Item/Bullets/Count")!.GetComponent<UIText>()!;
        var magazineBar = scene.Find("HUD/Item/Bar")!.GetComponent<UIImage>()!;
        Assert.Equal(("Pistol", "12/48"), (scene.Find("HUD/Item/Name")!.GetComponent<UIText>()!.Text, count.Text));

        Assert.True(shooter.Fire());
        loop.Step(Dt);
        Assert.Equal("11/48", count.Text);
        Seconds(loop, 0.3f);
        Assert.True(shooter.Fire());
        loop.Step(Dt);
        Assert.Equal("10/48", count.Text);
        Assert.Equal(10f / 12f, magazineBar.FillAmount, 4);

        Assert.True(shooter.Reload());
        // The two waits bracket the reload: at 1.4 s the old count still stands, at 1.6 s the
        // magazine is full. The two missing rounds come out of the second number, 48 − 2 = 46,
        // which the shots themselves left alone.
        Seconds(loop, 1.4f);
        Assert.Equal("10/48", count.Text);
        Seconds(loop, 0.2f);
        Assert.Equal(("12/46", 1f), (count.Text, magazineBar.FillAmount));
    }

    [Fact]
    public void Steady_frames_of_a_level_with_a_zombie_biting_the_player_under_the_hud_allocate_nothing()
    {
        var (scene, loop, _) = Load("level-1");
        var health = scene.Find("Player")!.GetComponent<KitHealth>()!;
        // A million health keeps the player alive through the bites. Floats near that size are
        // still 0.0625 apart, so a bite's damage shows in the check below.
        health.MaxHealth = 1e6f;
        health.Health = 1e6f;
        var zombie = scene.Find("Zombie 1")!.GetComponent<ZombieAI2>()!;
        // Zombie 1 wakes 8 m ahead, walks up and bites.
        Seconds(loop, 5f);
        long allocated = SteadyAllocations.Least(() => Seconds(loop, 1f));
        // These two checks make sure the zombie really was awake and biting; without them an idle
        // scene could pass the allocation check.
        Assert.True(zombie.SawATarget);
        Assert.True(health.Health < 1e6f);
        Assert.Equal(0, allocated);
    }
}
