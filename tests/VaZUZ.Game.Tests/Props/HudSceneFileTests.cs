/*
 * Loads the HUD test scene from its content file and checks that its objects are wired together as
 * the panels need. Load registers the component assemblies and returns the scene, its loop and its
 * log sink. Run then steps frames while holding the class-wide player in place, and the tests read
 * the canvas objects by path.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.InventorySystem.UI;

namespace VaZUZ.Game.Tests.World;

/// <summary>The HUD ground as the game loads it from its file.</summary>
public sealed class HudSceneFileTests
{
    private const float Dt = 0.02f;

    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        // Both assemblies are registered before the file is loaded, so the components it names can
        // be found while the scene is built.
        services.Components.RegisterAssembly(typeof(TargetNavigator).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "hud-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    /// <summary>
    /// Leaving out the player lets the class-wide value stand as it is; the tests here pass the
    /// scene's own player.
    /// </summary>
    private static void Run(Scene scene, FrameLoop loop, int frames, KitCharacter? player = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // Other tests' scenes may set the class-wide player meanwhile.
            if (player is not null) KitGameManager.CurrentPlayer = player;
            loop.Step(Dt);
        }
    }

    [Fact]
    public void SceneIsInTheBuildList()
    {
        var list = BuildList.Load(ContentPaths.Find());
        // At least four scenes must come before this one in the list.
        Assert.True(list.IndexOf("hud-test") >= 4);
    }

    [Fact]
    public void ArrowAndItemPanelShowFromTheStart()
    {
        var (scene, loop, sink) = Load();
        var player = scene.Find("Player")!.GetComponent<KitCharacter>()!;
        // The item panel needs one frame to take the player and another to write, so three frames
        // are enough for it to be filled.
        Run(scene, loop, 3, player);
        Assert.True(scene.Find("Canvas/Arrow")!.ActiveSelf);
        Assert.Equal("Pistol", scene.Find("Canvas/Item/Name")!.GetComponent<UIText>()!.Text);
        Assert.Equal("12/90", scene.Find("Canvas/Item/Bullets/Count")!.GetComponent<UIText>()!.Text);
        // 12 rounds at a fill of 0.4 mean that the file gives the pistol a magazine of 30.
        Assert.Equal(0.4f, scene.Find("Canvas/Item/Bar")!.GetComponent<UIImage>()!.FillAmount, 5);
        Assert.NotNull(scene.Find("Canvas")!.GetComponent<UIItemInformation>());
        Assert.Empty(sink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(-3.2f, 0f, "TO COVER")]
    [InlineData(0f, 2.8f, "[HOLD] TO PICK UP Bandage")]
    [InlineData(2.6f, 2f, "TO DRIVE")]
    public void WalkingUpToThingsShowsTheirPrompt(float x, float z, string text)
    {
        var (scene, loop, _) = Load();
        var player = scene.Find("Player")!.GetComponent<KitCharacter>()!;
        Run(scene, loop, 10, player);
        // Nothing is in reach at the starting place, so the prompt seen later comes from the move.
        Assert.False(scene.Find("Canvas/Prompt")!.ActiveSelf);
        // The player is set down at the spot directly, then 50 frames, one second, give the scene
        // time to notice what is near.
        player.Transform.Position = new Vec3(x, 0f, z);
        Run(scene, loop, 50, player);
        Assert.True(scene.Find("Canvas/Prompt")!.ActiveSelf);
        Assert.Equal(text, scene.Find("Canvas/Prompt/Text")!.GetComponent<UIText>()!.Text);
    }
}
