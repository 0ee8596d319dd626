/*
 * Pins down the order of work within one frame and two rules that depend on it. Components write
 * to a shared list or keep frame numbers while the fixture steps the loop, and the tests compare
 * the result with an exact sequence. The routine test checks that a one-frame wait ends in the
 * next frame whichever hook began it, and the drawing test checks that colour and matrix do not
 * pass from one component to the next.
 */
using System.Collections;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Stepper : Component
    {
        public List<string>? Trace;

        private void Rec(string hook) => Trace?.Add($"{Name}:{hook}");

        protected internal override void OnPhysicsStep() => Rec("physics");
        protected internal override void OnFrame() => Rec("frame");
        protected internal override void OnIKPass() => Rec("ik");
        protected internal override void OnLateFrame() => Rec("late");
        protected internal override void OnDebugDraw() => Rec("debug");

        public void Tick() => Rec("timer");

        public IEnumerator EveryFrame()
        {
            // Waits before it records, so the entry marks the point in the frame where routines
            // resume, once per frame.
            while (true)
            {
                yield return null;
                Rec("routine");
            }
        }

        public IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Rec("end");
        }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var f = new SceneFixture();
        var log = new List<string>();
        var s = f.Create("s").AddComponent(new Stepper { Trace = log });
        var action = f.Scene.Input.AddAction("interact").Bind(Key.E);
        action.AddStarted(() => log.Add("input"));
        f.Loop.Render = _ => log.Add("render");
        f.Loop.Present = _ => log.Add("present");
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        // The first frame gets start-up out of the way; what it logged is dropped so that the list
        // holds exactly one frame.
        log.Clear();
        // A zero delay still goes through the timer step, so the entry comes after OnFrame of the
        // same frame.
        s.Schedule(nameof(Stepper.Tick), 0f);
        s.StartRoutine(s.EveryFrame());
        s.StartRoutine(s.AtEndOfFrame());
        f.Scene.Input.SetKey(Key.E, true);
        f.Step();
        Assert.Equal(new[]
        {
            "s:physics", "input", "s:frame", "s:timer", "s:routine", "s:ik", "s:late", "render", "s:debug", "present", "s:end",
        }, log);
    }

    private sealed class RoutineStarter : Component
    {
        public string StartIn = "";
        public Func<int>? Frame;
        public int StartedAt = -1;
        public int ResumedAt = -1;

        protected internal override void OnStarted() => Maybe("started");
        protected internal override void OnPhysicsStep() => Maybe("physics");
        protected internal override void OnFrame() => Maybe("frame");
        protected internal override void OnLateFrame() => Maybe("late");

        private void Maybe(string hook)
        {
            // StartedAt doubles as the guard: -1 means not yet begun, so hooks that run every
            // frame start the routine just once.
            if (hook != StartIn || StartedAt >= 0) return;
            StartedAt = Frame!();
            StartRoutine(WaitOne());
        }

        private IEnumerator WaitOne()
        {
            yield return null;
            ResumedAt = Frame!();
        }
    }

    [Theory]
    [InlineData("started")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    public void Waiting_one_frame_resumes_in_the_next_frame_wherever_the_routine_began(string hook)
    {
        var f = new SceneFixture();
        int frame = 0;
        // The count goes up before the hooks run, so the first step is frame 1 and the routine
        // must resume in frame 2, even when begun in OnFrame, ahead of that frame's routine step.
        f.Loop.BeforeFrame = _ => frame++;
        var r = f.Create("r").AddComponent(new RoutineStarter { StartIn = hook, Frame = () => frame });
        f.Step(3);
        Assert.Equal(1, r.StartedAt);
        Assert.Equal(2, r.ResumedAt);
    }

    private sealed class Painter : Component
    {
        public Color Paint;
        public bool SetMatrix;

        protected internal override void OnDebugDraw()
        {
            var d = Scene.Debug;
            // Drawn before the state is changed, so the line shows what the component was handed.
            d.DrawLine(Vec3.Zero, Axes.Up);
            d.Color = Paint;
            if (SetMatrix) d.Matrix = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        }
    }

    [Fact]
    public void Each_component_draws_from_white_and_the_identity_matrix()
    {
        var f = new SceneFixture();
        f.Create("a").AddComponent(new Painter { Paint = Color.Red, SetMatrix = true });
        f.Create("b").AddComponent(new Painter { Paint = Color.Blue, SetMatrix = true });
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        // If red leaked from a to b, one white line would be left; if the matrix leaked, b's line
        // would start at (10, 0, 0) instead of zero.
        var lines = f.Scene.Debug.Shapes.Where(x => x.Kind == DebugShapeKind.Line && x.Color == Color.White).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal((Vec3.Zero, Axes.Up), (l.A, l.B)));
    }
}
