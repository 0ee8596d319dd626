/*
 * Loads the props test scene from its JSON file and checks what comes out: its place in the build
 * list, the references and numbers on its props, and which props have broken after the simulation
 * has run. Load builds fresh services, scene and frame loop for each test, so no scene state
 * passes between them. Prop then finds a component by its object's name.
 */
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The props test ground as the game loads it from its file.</summary>
public sealed class SceneFileTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        var services = new EngineServices();
        // Both assemblies are registered before the load, so their component types are known when
        // the file is read.
        services.Components.RegisterAssembly(typeof(DestructibleObject).Assembly);
        services.Components.RegisterAssembly(typeof(KitSlowMotion).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "props-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    private static DestructibleObject Prop(Scene scene, string name) => scene.Find(name)!.GetComponent<DestructibleObject>()!;

    [Fact]
    public void SceneIsInTheBuildListAfterTheFourTestScenes()
    {
        var list = BuildList.Load(ContentPaths.Find());
        // Counted from zero, index 4 is the fifth place, which leaves 0 to 3 for the scenes before
        // it.
        Assert.True(list.IndexOf("props-test") >= 4, $"props-test at {list.IndexOf("props-test")}");
    }

    [Fact]
    public void FileGivesThePropsWiredUp()
    {
        var (scene, _) = Load();
        var crate = Prop(scene, "CrateAhead");
        Assert.Equal(("crate-fractured", "splinters", 15f), (crate.FracturedObject!.Name, crate.DestructionFX!.Name, crate.TimeToDestroy));
        Assert.False(crate.DoSlowmotionWhenDestroy);
        Assert.True(Prop(scene, "CrateSlowMotion").DoSlowmotionWhenDestroy);
        var pane = Prop(scene, "GlassPane");
        Assert.Equal(("glass-pane-fractured", 8f), (pane.FracturedObject!.Name, pane.TimeToDestroy));
        Assert.Null(pane.DestructionFX);
    }

    [Fact]
    public void BallsAndBulletBreakTheirPropsAndLeaveTheOthers()
    {
        var (scene, loop) = Load();
        var ball = Prop(scene, "CrateBall");
        var bullet = Prop(scene, "CrateBullet");
        var pane = Prop(scene, "GlassPaneBall");
        // 90 frames of 1/60 s give the moving objects 1.5 s to reach their props.
        loop.Run(90, Dt);
        Assert.Equal((true, true, true), (ball.IsFractured, bullet.IsFractured, pane.IsFractured));
        Assert.False(Prop(scene, "CrateAhead").IsFractured);
        Assert.False(Prop(scene, "GlassPane").IsFractured);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.NotNull(scene.Find("CrateFractured"));
    }
}
