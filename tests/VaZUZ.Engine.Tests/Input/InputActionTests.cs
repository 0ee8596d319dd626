/*
 * Steps a scene and logs callbacks to check that an input action bound to a key and a pointer
 * button reports its start and cancel in order.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Input;

public class InputActionTests
{
    [Fact]
    public void Started_and_cancelled_fire_on_the_edges_and_a_tap_within_one_frame_counts()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var a = f.Scene.Input.AddAction("interact").Bind(Key.E).Bind(PointerButton.Left);
        Action? once = null;
        // Unsubscribes itself while the started callbacks are running: "started" must still follow
        // it in the log, and "once" must be missing at the second start.
        once = () => { log.Add("once"); a.RemoveStarted(once!); };
        a.AddStarted(once);
        a.AddStarted(() => log.Add("started"));
        a.AddCancelled(() => log.Add("cancelled"));

        f.Scene.Input.SetKey(Key.E, true);
        f.Step(2);
        Assert.True(a.IsHeld);
        f.Scene.Input.SetKey(Key.E, false);
        f.Step();
        // Down and up between two frames: still one start, then the cancel.
        f.Scene.Input.SetPointerButton(PointerButton.Left, true);
        f.Scene.Input.SetPointerButton(PointerButton.Left, false);
        f.Step();
        Assert.Equal(new[] { "once", "started", "cancelled", "started", "cancelled" }, log);
    }
}
