/*
 * Loads the aim-test scene from the content folder through the real build list, component registry
 * and scene loader, then checks what the file produced. Load returns the scene with a FrameLoop,
 * and the tests run three frames before they look objects up by name, so that start-up wiring has
 * happened. The hit test then sends reports through KitHitReports and reads the result off the
 * marker. The last test skips Load and writes its own broken scene to a temporary folder to pin
 * the loader's error text.
 */
using VaZUZ.ActionScripts;
using VaZUZ.CameraSystems;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>The aiming playground as the game loads it from its file.</summary>
public sealed class AimSceneFileTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        // The instance is static, so a marker from an earlier scene could otherwise stand in for
        // the one loaded here.
        HitMarkerEffect.instance = null;
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(HitMarkerEffect).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "aim-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    [Fact]
    public void The_scene_is_appended_after_the_four_test_scenes()
    {
        var list = BuildList.Load(ContentPaths.Find());
        Assert.Equal(new[] { "sandbox", "physics-test", "vehicle-test", "character-test" }, list.Scenes.Take(4));
        // Only a lower bound is checked, so other scenes may be listed around aim-test while the
        // first four keep their places.
        Assert.True(list.IndexOf("aim-test") >= 4);
    }

    [Fact]
    public void The_file_gives_a_wired_player_camera_assist_and_hit_marker()
    {
        var (scene, loop) = Load();
        loop.Run(3, Dt);
        var player = scene.Find("Player")!.GetComponent<KitCharacter>()!;
        var pointerAim = player.Object.GetComponent<AimOnMousePosition>()!;
        Assert.NotNull(pointerAim.ActionCamera);
        Assert.True(pointerAim.PreventResetingAimPosition);
        // Both aiming components sit on the player. The stick one must be off here, because an
        // enabled one writes the look-at point in its frame step.
        Assert.False(player.Object.GetComponent<AimOnRightJoystickDirection>()!.Enabled);
        var assist = scene.Find("Main Camera")!.GetComponent<CameraAimAssistent>()!;
        Assert.Same(player.CameraController, assist.targetCamera);
        Assert.Equal(new[] { "Enemy" }, assist.AllTags);
        // TargetLayer is a mask while an object's Layer is an index; both must mean layer 9 or the
        // assist finds none of the enemies checked below.
        Assert.Equal(LayerMask.Of(9), assist.TargetLayer);
        var marker = scene.Find("HUD/HitMarker")!.GetComponent<HitMarkerEffect>()!;
        Assert.Same(marker, HitMarkerEffect.instance);
        Assert.NotNull(marker.HitImage);
        Assert.NotNull(marker.HitSound);
        Assert.Equal("hit", marker.HitAudioClip!.Name);
        Assert.Equal("hit-critical", marker.CriticalDamageAudioClip!.Name);
        Assert.Same(scene.Find("HUD/DamageNumber")!.GetComponent<UIText>(), marker.DamageText);
        var enemies = new List<SceneObject>();
        scene.FindAllWithTag("Enemy", enemies);
        Assert.Equal(3, enemies.Count);
        Assert.All(enemies, e => Assert.Equal(9, e.Layer));
    }

    [Fact]
    public void A_critical_hit_on_an_enemy_shows_a_red_number_and_ignores_the_crate()
    {
        var (scene, loop) = Load();
        loop.Run(3, Dt);
        var marker = HitMarkerEffect.instance!;
        KitHitReports.Report(scene, "Untagged", new Vec3(3f, 0.5f, 6f), 0f);
        Assert.Equal(0, marker.HitSound!.PlayCount);
        // The damage is cut to a whole number, not rounded: 75.6 shows as 75.
        KitHitReports.Report(scene, "Enemy", new Vec3(0f, 1.5f, 12f), 75.6f);
        Assert.Equal("75", marker.DamageText!.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), marker.DamageText.Color);
        Assert.Equal("hit-critical", marker.HitSound.LastPlayed!.Name);
        // The number is at full alpha right after the report; the fade only shows once a frame has
        // run.
        loop.Run(1, Dt);
        Assert.True(marker.DamageText.Color.A < 1f);
        Assert.Equal(0, scene.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_sound_missing_from_the_audio_folder_is_refused_with_file_and_line()
    {
        var dir = Directory.CreateTempSubdirectory("aim-sounds");
        try
        {
            var path = Path.Combine(dir.FullName, "marker.scene.json");
            // The line breaks are part of the test: HitAudioClip stands on the fourth line of the
            // written file, which is the 4 expected in the message.
            File.WriteAllText(path, """
                {"objects":[
                  {"name":"Marker","components":[
                    {"type":"HitMarkerEffect",
                     "HitAudioClip":"no-such-sound"}]}]}
                """);
            var services = new EngineServices();
            services.Components.RegisterAssembly(typeof(HitMarkerEffect).Assembly);
            var ex = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(path, services));
            Assert.Equal($"{path}:4: field 'HitAudioClip' of HitMarkerEffect: sound 'no-such-sound' not found in content/audio", ex.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
