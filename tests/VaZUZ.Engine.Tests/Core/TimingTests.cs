/*
 * Tests timers, routines, the clock, seeded random numbers and event lists, mostly on a scene that
 * is really stepped. Make gives a fixture with a Timed component that has already run one frame;
 * its methods are scheduled by name and record their calls. Waiter traces where its routines
 * resume compared with its late hook. Delays count in scene time, so the number of frames times
 * their length decides what is due. The event list tests need no scene.
 */
using System.Collections;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class TimingTests
{
    private sealed class Timed : Component
    {
        public readonly List<string> Calls = new();
        public readonly List<double> Times = new();

        public void Ping()
        {
            Calls.Add("Ping");
            Times.Add(Scene.Time.TimeSinceStart);
        }

        public void Pong() => Calls.Add("Pong");

        /// <summary>
        /// Cancels from inside a running timer, which changes the set of pending calls while the
        /// scheduler is going through it.
        /// </summary>
        public void DropLater()
        {
            Calls.Add("DropLater");
            CancelScheduled(nameof(Chain));
        }

        public void Chain()
        {
            Calls.Add("Chain");
            // Scheduled while timers run: waits for a later frame even with no delay.
            Schedule(nameof(Ping), 0f);
        }
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Trace = new();

        protected internal override void OnLateFrame() => Trace.Add("late");

        public IEnumerator NextFrames()
        {
            Trace.Add("r0");
            yield return Wait.NextFrame;
            Trace.Add("r1");
            yield return Wait.NextFrame;
            Trace.Add("r2");
        }

        public IEnumerator EndOfFrames()
        {
            yield return Wait.EndOfFrame;
            Trace.Add("end");
        }
    }

    private static (SceneFixture, Timed) Make()
    {
        var f = new SceneFixture();
        var t = f.Create("t").AddComponent<Timed>();
        // One frame is run first so that the timers are scheduled on a component already in the
        // loop. The clock therefore does not stand at zero when a test begins.
        f.Step();
        return (f, t);
    }

    /// <summary>
    /// At 0.01 s a frame, 19 frames make 0.19 s and 21 make 0.21 s. The exact 20 is left out, since
    /// summed float times may fall on either side of 0.2. The 50 frames after that show that the
    /// call came once and did not repeat.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(21, 1)]
    public void Scheduled_call_runs_once_its_delay_has_passed(int frames, int calls)
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Ping), 0.2f);
        f.Step(frames, 0.01f);
        Assert.Equal(calls, t.Calls.Count);
        f.Step(50, 0.01f);
        Assert.Single(t.Calls);
    }

    [Fact]
    public void Cancel_by_name_drops_every_pending_call_of_that_name_only()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Ping), 0.1f);
        t.Schedule(nameof(Timed.Ping), 0.3f);
        t.ScheduleRepeating(nameof(Timed.Ping), 0.2f, 0.2f);
        t.Schedule(nameof(Timed.Chain), 0.1f);
        Assert.True(t.IsScheduled(nameof(Timed.Ping)));
        t.CancelScheduled(nameof(Timed.Ping));
        Assert.False(t.IsScheduled(nameof(Timed.Ping)));
        // Six frames make 0.12 s, and Chain runs in the last of them: had it run sooner, the Ping
        // it schedules would be in the list already. That Ping comes one frame later and shows
        // that the earlier cancel does not block new calls of the same name.
        f.Step(6, 0.02f);
        Assert.Equal(new[] { "Chain" }, t.Calls);
        f.Step();
        Assert.Equal(new[] { "Chain", "Ping" }, t.Calls);
    }

    [Fact]
    public void A_timer_that_cancels_another_does_not_hold_up_the_rest_of_the_due_timers()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Chain), 1f);
        t.Schedule(nameof(Timed.DropLater), 0.05f);
        t.Schedule(nameof(Timed.Pong), 0.05f);
        f.Step(1, 0.1f);
        Assert.Equal(new[] { "DropLater", "Pong" }, t.Calls);
        // These 1.2 s go past the time Chain was due, so a cancel that had failed would show as
        // more calls.
        f.Step(60, 0.02f);
        Assert.Equal(2, t.Calls.Count);
    }

    [Fact]
    public void Repeating_timer_keeps_its_phase_and_fires_at_most_once_a_frame()
    {
        var (f, t) = Make();
        double start = f.Scene.Time.TimeSinceStart;
        t.ScheduleRepeating(nameof(Timed.Ping), 0.1f, 0.25f);
        f.Step(50, 0.02f);  // 1 s: fires at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, t.Calls.Count);
        for (int i = 0; i < t.Times.Count; i++)
        {
            double due = start + 0.1 + 0.25 * i;
            // A call can only run on a frame, so it may come up to one frame (0.02 s) after its
            // due time but not before it. The small extra allows for rounding. Due times are
            // counted from the start, so lateness must not add up.
            Assert.InRange(t.Times[i] - due, 0, 0.02 + 1e-6);
        }
        // A long frame covering several periods fires once, then the phase carries on.
        t.Calls.Clear();
        // The clock goes from 1.0 to 1.8 s past the start, over the due times 1.1, 1.35 and 1.6,
        // yet one call is made. The cancel after it also drops the two still owed.
        f.Step(1, 0.8f);
        Assert.Single(t.Calls);
        t.CancelScheduled(nameof(Timed.Ping));
        f.Step(100, 0.02f);
        Assert.Single(t.Calls);
    }

    /// <summary>
    /// An interval that does not move the due time forward must neither loop within a frame nor end
    /// the timer after one call.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Repeating_timer_without_a_positive_interval_fires_once_every_frame(float interval)
    {
        var (f, t) = Make();
        t.ScheduleRepeating(nameof(Timed.Ping), 0f, interval);
        f.Step(5);
        Assert.Equal(5, t.Calls.Count);
    }

    [Fact]
    public void Destroyed_component_takes_its_timers_and_routines_with_it()
    {
        var (f, t) = Make();
        t.Schedule(nameof(Timed.Ping), 0.05f);
        var w = t.Object.AddComponent<Waiter>();
        w.StartRoutine(w.NextFrames());
        // The object goes at the end of the first step, before the Ping at 0.05 s is due. Both
        // counts must reach zero, so nothing stays behind that refers to the destroyed components.
        f.Scene.Destroy(t.Object);
        f.Step(10);
        Assert.Empty(t.Calls);
        Assert.Equal(0, f.Scene.Scheduler.PendingCount);
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Fact]
    public void Routine_waits_resume_next_frame_and_after_late_hooks()
    {
        var f = new SceneFixture();
        var w = f.Create("w").AddComponent<Waiter>();
        f.Step();
        w.Trace.Clear();
        w.StartRoutine(w.NextFrames());
        w.StartRoutine(w.EndOfFrames());
        // StartRoutine runs a routine at once up to its first yield. NextFrames has traced r0 by
        // then, while EndOfFrames has nothing before its yield.
        Assert.Equal(new[] { "r0" }, w.Trace);
        f.Step();
        f.Step();
        f.Step();
        // The first frame gives r1, late, end: a NextFrame wait resumes before the late hooks and
        // an EndOfFrame wait after them. The second gives r2, late, and the third only late. Skip
        // drops the r0 checked above.
        Assert.Equal(new[] { "r1", "late", "end", "r2", "late", "late" }, w.Trace.Skip(1));
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.5)]
    [InlineData(2f, 2.0)]
    [InlineData(0f, 0.0)]
    public void Time_scale_scales_frame_time_and_the_fixed_clock(float scale, double expectedSeconds)
    {
        var f = new SceneFixture();
        f.Step();
        long steps0 = f.Scene.Time.FixedStepCount;
        double t0 = f.Scene.Time.TimeSinceStart;
        f.Scene.Time.TimeScale = scale;
        f.Step(50, 0.02f);
        Assert.Equal(expectedSeconds, f.Scene.Time.TimeSinceStart - t0, 4);
        Assert.Equal(scale * 0.02f, f.Scene.Time.DeltaTime, 5);
        Assert.Equal(0.02f, f.Scene.Time.UnscaledDeltaTime, 5);
        // Fifty frames of 0.02 s give about 50 * scale fixed steps, for example 25 at half speed.
        // One step either way is allowed for time left over between frames.
        long fixedSteps = f.Scene.Time.FixedStepCount - steps0;
        Assert.InRange(fixedSteps, (long)(50 * scale) - 1, (long)(50 * scale) + 1);
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_the_closed_interval()
    {
        var a = new SceneFixture(seed: 7).Scene.Random;
        var b = new SceneFixture(seed: 7).Scene.Random;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
        }
        // Equal ends are a valid range and give that value.
        Assert.Equal(4f, a.Range(4f, 4f));
    }

    [Fact]
    public void Event_list_runs_in_order_and_changes_made_by_handlers_count_from_the_next_call()
    {
        var calls = new List<string>();
        var list = new EventList();
        Action? first = null;
        // Declared as null first because the handler has to name itself in order to remove itself.
        first = () => { calls.Add("1"); list.Remove(first!); };
        list.Add(first);
        // When this first runs, the first handler is already gone and the count is 2, so one
        // handler is added. On the second call the count is 3 and another is added, but only the
        // earlier one is heard, as each call runs the handlers present when it began.
        list.Add(() => { calls.Add("2"); if (list.Count < 4) list.Add(() => calls.Add("new")); });
        list.Add(() => calls.Add("3"));
        list.Invoke();
        Assert.Equal(new[] { "1", "2", "3" }, calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(new[] { "2", "3", "new" }, calls);
        // Calling an empty list or a callback that was never set does nothing and must not throw.
        new EventList().Invoke();
        default(Callback).Invoke();
    }

    [Fact]
    public void Event_list_takes_handlers_with_plus_and_minus_on_the_same_list()
    {
        int calls = 0;
        var list = new EventList();
        var held = list;
        Action counted = () => calls++;
        list += counted;
        list += () => calls += 10;
        list -= counted;
        // The handler is no longer in the list, so removing it again changes nothing. Only the one
        // that adds 10 is left.
        list -= counted;
        Assert.Same(held, list);
        list.Invoke();
        Assert.Equal((10, 1), (calls, list.Count));
    }
}
