/*
 * Checks the life of objects and components from creation to destruction, and how frame time turns
 * into fixed steps. A Recorder writes its hooks to a shared list under its object's name, and the
 * tests compare that list, or its frame count, after stepping the fixture by a number of frames
 * and a frame length. Small helper components create or destroy objects from inside a hook, where
 * timing matters most. The last test checks that steady frames allocate nothing.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string>? Trace;
        public bool DestroySelfInFrame;
        public int Frames;

        /// <summary>
        /// With a null Trace the argument is not evaluated either, so no string is built; the
        /// allocation test relies on this.
        /// </summary>
        private void Rec(string hook) => Trace?.Add($"{Name}:{hook}");

        protected internal override void OnCreated() => Rec("created");
        protected internal override void OnEnabled() => Rec("enabled");
        protected internal override void OnStarted() => Rec("started");
        protected internal override void OnPhysicsStep() => Rec("physics");
        protected internal override void OnFrame()
        {
            Frames++;
            Rec("frame");
            if (DestroySelfInFrame) Scene.Destroy(Object);
        }
        protected internal override void OnIKPass() => Rec("ik");
        protected internal override void OnLateFrame() => Rec("late");
        protected internal override void OnDisabled() => Rec("disabled");
        protected internal override void OnDestroyed() => Rec("destroyed");
    }

    private static Recorder Add(SceneFixture f, string name, List<string> log, Transform? parent = null)
    {
        var o = f.Create(name, parent: parent);
        // Trace is set before AddComponent, which already runs OnCreated and OnEnabled.
        var r = new Recorder { Trace = log };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Hooks_run_in_lifecycle_and_frame_order()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var a = Add(f, "a", log);
        Add(f, "b", log, a.Transform);
        f.Step(1, 0.02f);
        // Asked for between frames, the destruction still lets a and b run one more whole frame.
        // At its end the child b goes before its parent a.
        f.Scene.Destroy(a.Object);
        f.Step(1, 0.01f);
        Assert.Equal(new[]
        {
            "a:created", "a:enabled", "b:created", "b:enabled",
            "a:started", "b:started",
            "a:physics", "b:physics",
            "a:frame", "b:frame", "a:ik", "b:ik", "a:late", "b:late",
            // second frame: 0.01 s is short of a fixed step, so no physics
            "a:frame", "b:frame", "a:ik", "b:ik", "a:late", "b:late",
            "b:disabled", "b:destroyed", "a:disabled", "a:destroyed",
        }, log);
        Assert.Equal(0, f.Scene.ObjectCount);
    }

    /// <summary>
    /// With a fixed step of 0.02 s, 0.07 s holds three steps and leaves 0.01 s over. One second
    /// would need 50 steps but is cut to 8.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.07f, 3)]
    [InlineData(1.0f, 8)]
    public void Fixed_steps_follow_the_accumulated_time_up_to_the_cap(float frame, int steps)
    {
        var f = new SceneFixture();
        f.Step(1, frame);
        Assert.Equal(steps, f.Loop.LastFixedSteps);
        if (steps == 8)
        {
            Assert.Single(f.Sink.Messages(LogLevel.Warning));
            // A second capped frame must not repeat the warning.
            f.Step(1, frame);
            Assert.Single(f.Sink.Messages(LogLevel.Warning));
        }
    }

    [Fact]
    public void Leftover_fraction_carries_to_the_next_frame()
    {
        var f = new SceneFixture();
        // One step of 0.02 s is taken and 0.01 s kept; the next 0.01 s completes another step,
        // which neither frame time would give without the carry.
        f.Step(1, 0.03f);
        Assert.Equal(1, f.Loop.LastFixedSteps);
        f.Step(1, 0.01f);
        Assert.Equal(1, f.Loop.LastFixedSteps);
    }

    [Fact]
    public void Disabled_component_and_inactive_object_get_no_callbacks_and_keep_fields()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var r = Add(f, "a", log);
        f.Step(2);
        r.Enabled = false;
        int frames = r.Frames;
        f.Step(3);
        Assert.Equal(frames, r.Frames);
        r.Enabled = true;
        // Enabled is true again here, but the inactive object alone is enough to hold the hooks
        // back.
        r.Object.SetActive(false);
        f.Step(3);
        Assert.Equal(frames, r.Frames);
        r.Object.SetActive(true);
        f.Step(1);
        Assert.Equal(frames + 1, r.Frames);
        // One from clearing Enabled and one from deactivating the object; neither makes OnStarted
        // run again.
        Assert.Equal(2, log.Count(l => l == "a:disabled"));
        Assert.Single(log, l => l == "a:started");
    }

    [Fact]
    public void Object_created_during_a_frame_starts_before_its_first_frame()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var spawner = f.Create("spawner").AddComponent<SpawnOnce>();
        spawner.Trace = log;
        // The child is created and enabled inside the spawner's OnFrame, too late to take part in
        // this frame. It starts in the next one, before that frame's physics.
        f.Step(1);
        Assert.DoesNotContain(log, l => l.StartsWith("child:frame"));
        f.Step(1);
        Assert.Equal(new[] { "child:created", "child:enabled", "child:started", "child:physics", "child:frame", "child:ik", "child:late" }, log);
    }

    private sealed class SpawnOnce : Component
    {
        public List<string>? Trace;
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done) return;
            _done = true;
            var o = Scene.CreateObject("child");
            o.AddComponent(new Recorder { Trace = Trace });
        }
    }

    [Fact]
    public void Component_destroyed_during_the_pass_is_skipped_and_removed_after()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var a = Add(f, "a", log);
        a.DestroySelfInFrame = true;
        // The object is marked during its own OnFrame and removed by the end of the step, after
        // which adding a component to it throws.
        f.Step(1);
        Assert.Equal(1, a.Frames);
        Assert.True(a.Object.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => a.Object.AddComponent<Recorder>());
    }

    private sealed class Doomer : Component
    {
        public SceneObject? Victim;

        /// <summary>
        /// Asked for from inside a hook, the destruction silences the victim for the rest of the
        /// frame, unlike a request made between frames.
        /// </summary>
        protected internal override void OnPhysicsStep() => Scene.Destroy(Victim!);
    }

    [Fact]
    public void Object_destroyed_during_a_frame_gets_no_later_hooks_and_goes_with_its_children()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var a = Add(f, "a", log);
        Add(f, "b", log, a.Transform);
        f.Step();
        log.Clear();
        // Created last, so its physics hook runs after those of a and b; both are still recorded,
        // then the frame and late hooks are skipped.
        f.Create("killer").AddComponent(new Doomer { Victim = a.Object });
        f.Step();
        Assert.Equal(new[] { "a:physics", "b:physics", "b:disabled", "b:destroyed", "a:disabled", "a:destroyed" }, log);
    }

    private sealed class Eager : Component
    {
        public SceneObject? Victim;

        protected internal override void OnFrame() => Scene.DestroyImmediate(Victim!);
    }

    [Fact]
    public void Destroying_at_once_inside_a_pass_is_refused_with_the_fix_named()
    {
        var f = new SceneFixture();
        var victim = f.Create("b");
        f.Create("a").AddComponent(new Eager { Victim = victim });
        // The exception does not leave Step: it is caught around the hook and logged, and the
        // victim stays alive.
        f.Step();
        Assert.False(victim.IsDestroyed);
        Assert.Equal(
            "OnFrame of Eager on 'a' threw InvalidOperationException: The scene is busy running hooks; destroy 'b' after the frame with Destroy().",
            Assert.Single(f.Sink.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Delayed_destroy_waits_for_its_time()
    {
        var f = new SceneFixture();
        var o = f.Create("x");
        f.Scene.Destroy(o, 0.1f);
        // Four frames reach 0.08 s, short of the 0.1 s delay, and two more reach 0.12 s. Neither
        // check falls on 0.1 s itself, where rounding could decide.
        f.Step(4, 0.02f);
        Assert.False(o.IsDestroyed);
        f.Step(2, 0.02f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Steady_frames_of_a_thousand_objects_allocate_nothing()
    {
        var f = new SceneFixture();
        for (int i = 0; i < 1000; i++) f.Create("o" + i).AddComponent<Recorder>();
        // Ten frames run first, so that starting the components stays out of the measurement.
        f.Step(10);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(100)));
    }
}
