/*
 * Checks that the lifecycle stays in order when a component changes the scene from inside its own
 * hooks. An Asker writes each hook it gets to a shared trace and, in one chosen hook, destroys
 * itself, disables itself or activates another object. The table test drives two such objects
 * through a fixed script of four frames and compares the whole trace with the expected row. The
 * other two tests cover repeated switching before the first frame, and the order of hooks after
 * many objects have left.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>Destroy, disable and activate asked from inside each hook: every hook still runs at most once per stage and in order.</summary>
public sealed class LifecycleAskTests
{
    // Each row: the hook that asks, what it asks (destroy itself, switch itself off, switch on the
    // inactive object b), and the hooks of a and b over two frames, a frame after a is switched
    // off, and a frame at whose end a is destroyed.
    public static TheoryData<string, string, string> Rows => new()
    {
        { "created", "destroy", "a:created a:destroyed" },
        { "created", "disable", "a:created a:destroyed" },
        { "created", "activate", "a:created b:created b:enabled a:enabled b:started a:started b:physics a:physics b:frame a:frame b:late a:late b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "enabled", "destroy", "a:created a:enabled a:disabled a:destroyed" },
        { "enabled", "disable", "a:created a:enabled a:disabled a:destroyed" },
        { "enabled", "activate", "a:created a:enabled b:created b:enabled b:started a:started b:physics a:physics b:frame a:frame b:late a:late b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "started", "destroy", "a:created a:enabled a:started a:disabled a:destroyed" },
        { "started", "disable", "a:created a:enabled a:started a:disabled a:destroyed" },
        { "started", "activate", "a:created a:enabled a:started b:created b:enabled b:started b:physics a:physics b:frame a:frame b:late a:late b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "physics", "destroy", "a:created a:enabled a:started a:physics a:disabled a:destroyed" },
        { "physics", "disable", "a:created a:enabled a:started a:physics a:disabled a:destroyed" },
        { "physics", "activate", "a:created a:enabled a:started a:physics b:created b:enabled b:started b:frame a:frame b:late a:late b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "frame", "destroy", "a:created a:enabled a:started a:physics a:frame a:disabled a:destroyed" },
        { "frame", "disable", "a:created a:enabled a:started a:physics a:frame a:disabled a:destroyed" },
        { "frame", "activate", "a:created a:enabled a:started a:physics a:frame b:created b:enabled a:late b:started b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "late", "destroy", "a:created a:enabled a:started a:physics a:frame a:late a:disabled a:destroyed" },
        { "late", "disable", "a:created a:enabled a:started a:physics a:frame a:late a:disabled a:destroyed" },
        { "late", "activate", "a:created a:enabled a:started a:physics a:frame a:late b:created b:enabled b:started b:physics a:physics b:frame a:frame b:late a:late a:disabled b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "disabled", "destroy", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled a:destroyed" },
        { "disabled", "disable", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled a:destroyed" },
        { "disabled", "activate", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled b:created b:enabled b:started b:physics b:frame b:late b:physics b:frame b:late a:destroyed" },
        { "destroyed", "destroy", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled a:destroyed" },
        { "destroyed", "disable", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled a:destroyed" },
        { "destroyed", "activate", "a:created a:enabled a:started a:physics a:frame a:late a:physics a:frame a:late a:disabled a:destroyed b:created b:enabled" },
    };

    /// <summary>
    /// The rows show when an object woken in mid-frame joins in. Woken from a's physics hook, b is
    /// started in the same frame and goes on to b:frame, having missed that physics step. Woken
    /// from a's frame hook, it gets created and enabled at once, but b:started comes only in the
    /// next frame, so a:late stands in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Asked_inside_a_hook(string hook, string ask, string expected)
    {
        var f = new SceneFixture();
        var trace = new List<string>();
        // b is created before a, so once both are running b's entries come first in each pass, as
        // in "b:frame a:frame".
        var b = f.Create("b");
        // Switched off before the component is added, which holds back even OnCreated; b leaves no
        // trace until a activates it.
        b.SetActive(false);
        b.AddComponent(new Asker { Trace = trace });
        var a = f.Create("a");
        // The fields are filled in before the component is added, because OnCreated and OnEnabled
        // run during AddComponent and already use Trace, Hook and Ask.
        a.AddComponent(new Asker { Trace = trace, Hook = hook, Ask = ask, Other = b });
        f.Step(2);
        // In the destroy rows the component may be gone by now while its object remains, so the
        // count is checked before indexing. In the disable rows Enabled is already false, and
        // setting it again must not add a second a:disabled.
        if (!a.IsDestroyed && a.Components.Count > 0) ((Asker)a.Components[0]).Enabled = false;
        f.Step();
        // Destroy takes effect at the end of the next frame, so the step below is needed for
        // a:destroyed to appear.
        f.Scene.Destroy(a);
        f.Step();
        Assert.Equal(expected, string.Join(" ", trace));
    }

    [Fact]
    public void Switched_off_and_on_again_before_its_first_frame_it_starts_once()
    {
        var f = new SceneFixture();
        var trace = new List<string>();
        var a = f.Create("a").AddComponent(new Asker { Trace = trace });
        // Adding the component enables it once and the loop three times more, giving the 4
        // expected below. OnStarted waits for the first frame, so the switching cannot run it
        // early or twice.
        for (int i = 0; i < 3; i++)
        {
            a.Enabled = false;
            a.Enabled = true;
        }
        f.Step(2);
        Assert.Single(trace, "a:started");
        Assert.Equal(ComponentStage.Started, a.Stage);
        Assert.Equal(4, trace.Count(t => t == "a:enabled"));
    }

    [Fact]
    public void Hooks_keep_their_order_when_many_components_leave_in_between()
    {
        var f = new SceneFixture();
        var trace = new List<string>();
        var all = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = f.Create("o" + i);
            o.AddComponent(new Asker { Trace = trace });
            all.Add(o);
        }
        f.Step();
        for (int i = 0; i < all.Count; i++)
        {
            // Keeps the multiples of three, 100 of 300 objects: o0, o3, up to o297.
            if (i % 3 != 0) f.Scene.Destroy(all[i]);
        }
        // This frame carries out the removals; the trace is then cleared so that the next frame
        // shows the survivors alone, still in creation order.
        f.Step();
        trace.Clear();
        f.Step();
        var frames = trace.Where(t => t.EndsWith(":frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"o{i * 3}:frame"), frames);
    }

    private sealed class Asker : Component
    {
        public List<string> Trace = null!;
        public string Hook = "";
        public string Ask = "";
        public SceneObject? Other;
        private bool _asked;

        private void Rec(string hook)
        {
            // Recorded before asking, so hooks set off by the request come after the one that made
            // it: "a:created b:created b:enabled a:enabled".
            Trace.Add($"{Name}:{hook}");
            // The request is made at the first run of the chosen hook; later runs just record.
            // With the default empty Hook no name matches, so such an Asker never asks.
            if (hook != Hook || _asked) return;
            _asked = true;
            switch (Ask)
            {
                // Destroys this component and not its object, which is why the test can still
                // destroy the object itself later.
                case "destroy": Scene.Destroy(this); break;
                case "disable": Enabled = false; break;
                default: Other!.SetActive(true); break;
            }
        }

        protected internal override void OnCreated() => Rec("created");
        protected internal override void OnEnabled() => Rec("enabled");
        protected internal override void OnStarted() => Rec("started");
        protected internal override void OnPhysicsStep() => Rec("physics");
        protected internal override void OnFrame() => Rec("frame");
        protected internal override void OnLateFrame() => Rec("late");
        protected internal override void OnDisabled() => Rec("disabled");
        protected internal override void OnDestroyed() => Rec("destroyed");
    }
}
