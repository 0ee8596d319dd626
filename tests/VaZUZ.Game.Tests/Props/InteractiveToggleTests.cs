/*
 * Calls two event-style components directly, as a bound button would, and checks which objects are
 * active afterwards. Their effects are immediate, so no frames are needed except to complete a
 * destroy. The log sink is compared as a whole, which makes an extra or missing message a failure.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The button-bound switches: two toggled objects and one revealed object.</summary>
public sealed class InteractiveToggleTests
{
    /// <summary>
    /// Only the scene and its sink are handed on from the rig; a test that needs frames builds its
    /// own loop.
    /// </summary>
    private static (Scene Scene, CapturingLogSink Sink) NewScene()
    {
        var rig = new SceneRig(1);
        return (rig.Scene, rig.Sink);
    }

    [Fact]
    public void ToggleShowsEachAndHidesBoth()
    {
        var (scene, _) = NewScene();
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var t = scene.CreateObject("Toggle").AddComponent<ObjectToggle>();
        t.objectA = a;
        t.objectB = b;
        t.ShowObjectA();
        Assert.Equal((true, false), (a.ActiveSelf, b.ActiveSelf));
        // Showing B leaves A visible: the two calls add up and do not switch between the objects.
        t.ShowObjectB();
        Assert.Equal((true, true), (a.ActiveSelf, b.ActiveSelf));
        t.HideAllObjects();
        Assert.Equal((false, false), (a.ActiveSelf, b.ActiveSelf));
    }

    [Fact]
    public void ShowVemoRevealsOneHidesFiveAndSaysSo()
    {
        var (scene, sink) = NewScene();
        var s = scene.CreateObject("Reveal").AddComponent<ShowObjectOnEvent>();
        var shown = scene.CreateObject("Shown");
        shown.SetActive(false);
        s.vemo = shown;
        var others = new SceneObject[5];
        // New objects start active, so each one found inactive later was hidden by the call.
        for (int i = 0; i < 5; i++) others[i] = scene.CreateObject($"Other{i}");
        (s.vemo1, s.vemo2, s.vemo3, s.vemo4, s.vemo5) = (others[0], others[1], others[2], others[3], others[4]);
        s.ShowVemo();
        Assert.True(shown.ActiveSelf);
        Assert.All(others, o => Assert.False(o.ActiveSelf));
        Assert.Equal(new[] { (LogLevel.Information, "تم إظهار الكائن vemo.") }, sink.Lines);
    }

    /// <summary>
    /// Covers a reference that was never set and one whose object has been destroyed. The second is
    /// not null as a C# reference but must be treated as missing too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowVemoWithoutVemoWarnsAndChangesNothing(bool destroyed)
    {
        var (scene, sink) = NewScene();
        var loop = new FrameLoop(scene);
        var s = scene.CreateObject("Reveal").AddComponent<ShowObjectOnEvent>();
        var other = scene.CreateObject("Other");
        s.vemo1 = other;
        if (destroyed)
        {
            s.vemo = scene.CreateObject("Gone");
            scene.Destroy(s.vemo);
            // The frame lets the destroy complete before the reference is used.
            loop.Step(0.02f);
        }
        s.ShowVemo();
        // The missing target must be noticed before anything is hidden, otherwise the other object
        // would vanish with nothing shown in its place.
        Assert.True(other.ActiveSelf);
        Assert.Equal(new[] { (LogLevel.Warning, "الكائن vemo غير مخصص!") }, sink.Lines);
    }
}
