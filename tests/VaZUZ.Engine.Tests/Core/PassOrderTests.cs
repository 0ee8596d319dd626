/*
 * Checks the order in which components get their hooks after objects were switched off, switched
 * on, moved to another parent or added. The steps made by Add share one trace list, and their
 * physics, frame and late hooks write to it while SceneFixture.Step runs the loop, so the list is
 * the real calling order. One test makes a named change, inside a frame or between frames, and
 * compares the two frames that follow; the other toggles forty objects at random over thirty
 * rounds. In both, the order of the Add calls is the order expected.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>
/// Objects switched off leave the passes and come back to their own places in them: whatever is
/// switched off and on, the components run in the order they were added, as if they never left.
/// </summary>
public class PassOrderTests
{
    private sealed class Step : Component
    {
        public List<string> Trace = null!;
        /// <summary>
        /// Runs once, inside the next frame hook, after that hook has been traced. This is how a
        /// case makes its change in the middle of a pass.
        /// </summary>
        public Action? InFrame;

        protected internal override void OnPhysicsStep() => Trace.Add($"{Name}:physics");

        protected internal override void OnFrame()
        {
            Trace.Add($"{Name}:frame");
            var act = InFrame;
            // Cleared before the call, so the action does not run again in the second frame a case
            // checks.
            InFrame = null;
            act?.Invoke();
        }

        protected internal override void OnLateFrame() => Trace.Add($"{Name}:late");
    }

    /// <summary>
    /// Each key must match a case label in the test's switch word for word; a key without one would
    /// run with no change made. The lists hold no physics entries because the frame they describe
    /// lasts 0.01 s, too short to bring a fixed step at that point.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // a switches c on before c's turn: c runs in this very pass.
        { "a switches c on in its frame", ["a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"] },
        // c switches a on after a's turn: a waits for the next pass, which c's late pass already is.
        { "c switches a on in its frame", ["b:frame", "c:frame", "a:late", "b:late", "c:late"] },
        { "a switches b off in its frame", ["a:frame", "c:frame", "a:late", "c:late"] },
        { "b off and on between frames", ["a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"] },
        { "b's parent off and on between frames", ["a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"] },
        { "b moved out from under a parent that is off", ["a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"] },
        { "d added in a's frame waits a frame", ["a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Components_run_in_the_order_they_were_added_whatever_was_switched(string change, string[] frame)
    {
        var f = new SceneFixture();
        var trace = new List<string>();
        var holder = f.Create("holder");
        // These three calls fix the expected order a, b, c. Only b sits under holder, so its
        // parent can be switched without touching a or c.
        var a = Add(f, "a", trace);
        var b = Add(f, "b", trace, holder.Transform);
        var c = Add(f, "c", trace);
        var off = f.Create("off");
        off.SetActive(false);
        f.Step(1);
        // Several frames switched off first, so the passes have left them out for a while.
        switch (change)
        {
            case "a switches c on in its frame":
                c.Object.SetActive(false);
                f.Step(3);
                a.InFrame = () => c.Object.SetActive(true);
                break;
            case "c switches a on in its frame":
                a.Object.SetActive(false);
                f.Step(3);
                c.InFrame = () => a.Object.SetActive(true);
                break;
            case "a switches b off in its frame":
                f.Step(3);
                a.InFrame = () => b.Object.SetActive(false);
                break;
            case "b off and on between frames":
                b.Object.SetActive(false);
                f.Step(3);
                b.Object.SetActive(true);
                break;
            case "b's parent off and on between frames":
                holder.SetActive(false);
                f.Step(3);
                holder.SetActive(true);
                break;
            case "b moved out from under a parent that is off":
                b.Transform.SetParent(off.Transform);
                f.Step(3);
                b.Transform.SetParent(holder.Transform);
                break;
            case "d added in a's frame waits a frame":
                f.Step(3);
                // Unlike an object switched back on, which joins the late pass of the same frame,
                // d is expected in neither the frame nor the late pass of the frame it is added
                // in.
                a.InFrame = () => Add(f, "d", trace);
                break;
        }
        trace.Clear();
        f.Step(1, 0.01f);
        Assert.Equal(frame, trace);
        // And in the frame after, everything that is on runs in the order it was added.
        trace.Clear();
        // This frame does bring a fixed step, so the components that are on are expected once
        // under physics as well.
        f.Step(1, 0.02f);
        var on = new List<string>();
        foreach (var s in new[] { a, b, c })
        {
            if (s.IsActiveAndEnabled) on.Add(s.Name);
        }
        // The added d is held in no variable here, so it is put in by hand, last because it was
        // added last.
        if (change.StartsWith('d')) on.Add("d");
        var expected = new List<string>();
        foreach (var hook in new[] { "physics", "frame", "late" })
        {
            foreach (var n in on) expected.Add($"{n}:{hook}");
        }
        Assert.Equal(expected, trace);
    }

    /// <summary>
    /// Each object is toggled with a chance of one in three a round, and the fixed seed repeats the
    /// same sequence on each run. The objects have no parents, so ActiveSelf alone tells whether a
    /// step should run.
    /// </summary>
    [Fact]
    public void A_crowd_switched_off_and_on_in_turns_keeps_its_order()
    {
        var f = new SceneFixture();
        var trace = new List<string>();
        var all = new List<Step>();
        for (int i = 0; i < 40; i++) all.Add(Add(f, $"s{i}", trace));
        f.Step(1);
        var rng = new Random(7);
        for (int round = 0; round < 30; round++)
        {
            foreach (var s in all)
            {
                if (rng.Next(3) == 0) s.Object.SetActive(!s.Object.ActiveSelf);
            }
            trace.Clear();
            f.Step(1, 0.01f);
            var expected = new List<string>();
            // Frames of 0.01 s bring a fixed step only now and then, so the loop is asked after
            // the frame whether physics entries are due.
            foreach (var hook in f.Loop.LastFixedSteps > 0 ? new[] { "physics", "frame", "late" } : new[] { "frame", "late" })
            {
                foreach (var s in all)
                {
                    if (s.Object.ActiveSelf) expected.Add($"{s.Name}:{hook}");
                }
            }
            Assert.Equal(expected, trace);
        }
    }

    private static Step Add(SceneFixture f, string name, List<string> trace, Transform? parent = null)
    {
        var o = f.Create(name, parent: parent);
        // The trace is set before the component is attached, so no hook can meet a null list.
        var s = new Step { Trace = trace };
        o.AddComponent(s);
        return s;
    }
}
