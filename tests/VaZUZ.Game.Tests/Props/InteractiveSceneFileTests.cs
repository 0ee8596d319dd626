/*
 * Loads the interactive props scene from the content folder and exercises its door, buttons and
 * pickup through objects found by path. Each test gets a newly loaded scene with its own services,
 * frame loop and log sink, so no state passes between tests. The paths and references come from
 * the scene file: renaming an object there breaks these tests even when the components still work.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The interactive props ground as the game loads it from its file.</summary>
public sealed class InteractiveSceneFileTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Registers both component assemblies before loading, since the file's components have to be
    /// resolved to types while it is read. The fixed seed and deterministic physics make runs
    /// repeatable.
    /// </summary>
    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Door).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "props-interactive-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    /// <summary>
    /// Calls the button's click directly, without pointer input or layout. A wrong path fails here
    /// with a null reference.
    /// </summary>
    private static void Click(Scene scene, string path) => scene.Find(path)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void SceneIsInTheBuildList()
    {
        var list = BuildList.Load(ContentPaths.Find());
        // The index is zero-based, so at least four scenes must come before this one.
        Assert.True(list.IndexOf("props-interactive-test") >= 4);
    }

    [Fact]
    public void WalkingIntoTheDoorwayAndPressingEOpensTheDoor()
    {
        var (scene, loop, _) = Load();
        var door = scene.Find("Door")!.GetComponent<Door>()!;
        var prompt = scene.Find("Canvas/DoorPrompt")!.GetComponent<UIText>()!;
        loop.Run(25, Dt);
        // Proves that the prompt reference stored in the file was resolved to the canvas object
        // itself.
        Assert.Same(prompt, door.txt);
        Assert.False(door.PlayerInside);
        scene.Find("Player")!.Transform.Position = new Vec3(0f, 0f, 1f);
        loop.Run(5, Dt);
        Assert.True(door.PlayerInside);
        Assert.Equal("Open E", prompt.Text);
        scene.Input.SetKey(Key.E, true);
        loop.Step(Dt);
        scene.Input.SetKey(Key.E, false);
        // Four seconds for the swing to settle; the range allows for a small remainder of the
        // easing.
        loop.Run(200, Dt);
        Assert.Equal("Close E", prompt.Text);
        Assert.InRange(door.Transform.EulerAngles.Y, 89f, 90.5f);
    }

    [Fact]
    public void ButtonsSwitchTheCratesAndRevealTheSign()
    {
        var (scene, loop, sink) = Load();
        // Lets the components start before the first click. No frame runs between the later
        // clicks, so each must act at once.
        loop.Step(Dt);
        Click(scene, "Canvas/ShowA");
        Assert.True(scene.Find("CrateA")!.ActiveSelf);
        Click(scene, "Canvas/ShowB");
        Assert.True(scene.Find("CrateB")!.ActiveSelf);
        Click(scene, "Canvas/HideAll");
        Assert.False(scene.Find("CrateA")!.ActiveSelf || scene.Find("CrateB")!.ActiveSelf);
        Click(scene, "Canvas/Reveal");
        Assert.True(scene.Find("Sign")!.ActiveSelf);
        Assert.False(scene.Find("Hint3")!.ActiveSelf);
        // Searches for the line instead of comparing the whole log, because loading may write
        // lines of its own.
        Assert.Contains((LogLevel.Information, "تم إظهار الكائن vemo."), sink.Lines);
    }

    [Fact]
    public void PickupPulses()
    {
        var (scene, loop, _) = Load();
        var glow = scene.Find("Plinth/Pickup")!.GetComponent<GlowBlink>()!;
        float peak = 0f;
        // 150 frames of 0.02 s make 3 s. The highest level is kept because the last frame may fall
        // between flashes.
        for (int i = 0; i < 150; i++)
        {
            loop.Step(Dt);
            peak = float.Max(peak, glow.EmissiveValue);
        }
        Assert.Equal(1f, peak);
        Assert.True(glow.Meshes![0].Material.IsKeywordEnabled("_EMISSION"));
        // The same scene also carries a tree component; this checks that its list of positions
        // came through loading with both entries.
        var trees = scene.Find("Trees")!.GetComponent<TreeInstanceComponent>()!;
        Assert.Equal(2, trees.position.Count);
    }
}
