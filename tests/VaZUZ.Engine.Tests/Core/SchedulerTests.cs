/*
 * Tests when and in what order the scheduler runs its calls. The scheduler reads the time from
 * _now through the delegate given in the constructor, and At sets that time and then makes one
 * pass over what is due. Calls made by Once, or added directly, write to the owner's Calls list,
 * which the tests compare with the expected order. The captured log is read where a call is
 * refused.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>The scheduler alone, on a clock moved by hand: no scene, no frame loop.</summary>
public sealed class SchedulerTests
{
    /// <summary>
    /// Read anew by the scheduler through a delegate, so a timer added between passes counts its
    /// delay from the time of the last At.
    /// </summary>
    private double _now;
    private readonly CapturingLogSink _sink = new();
    private readonly Scheduler _scheduler;
    private readonly Owner _owner = new();

    public SchedulerTests()
    {
        var log = new Log();
        log.AddSink(_sink);
        _scheduler = new Scheduler(() => _now, log);
    }

    // Delays are floats; the clock reads the same float values, as the scene's clock does.
    private void At(float time)
    {
        _now = time;
        _scheduler.RunDue();
    }

    /// <summary>
    /// The last argument is the repeat interval; -1 makes a call that runs once. As an action is
    /// passed, the name serves only for cancelling and needs no method on the owner.
    /// </summary>
    private ScheduledCall Once(string name, float delay) => _scheduler.Add(_owner, name, () => _owner.Calls.Add(name), delay, -1f);

    [Theory]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.21f, 1)]
    public void A_timer_fires_once_its_time_has_come(float clock, int calls)
    {
        Once("Ping", 0.2f);
        At(clock);
        // The second pass at the same time would raise the count to 2 if a timer stayed in the
        // list after firing.
        At(clock);
        Assert.Equal(calls, _owner.Calls.Count);
        Assert.Equal(1 - calls, _scheduler.PendingCount);
    }

    [Fact]
    public void Due_timers_run_soonest_first_and_equal_ones_in_the_order_given()
    {
        Once("late", 0.3f);
        Once("soon", 0.1f);
        Once("tie-a", 0.2f);
        Once("tie-b", 0.2f);
        At(0.5f);
        Assert.Equal(new[] { "soon", "tie-a", "tie-b", "late" }, _owner.Calls);
    }

    /// <summary>
    /// Two hundred timers share fifty possible delays, from 0 to 0.49 s, so many are equal. The
    /// passes go up to 0.6 s in steps of 0.02, so one pass can find timers of different delays due
    /// and must sort them itself.
    /// </summary>
    [Fact]
    public void Many_timers_run_in_due_order_however_they_were_given()
    {
        var random = new Random(7);
        var due = new List<(float Delay, int Order)>();
        for (int i = 0; i < 200; i++)
        {
            float delay = random.Next(0, 50) * 0.01f;
            // Copied because the closures would share the loop variable i and read its final
            // value.
            int order = i;
            due.Add((delay, order));
            _scheduler.Add(_owner, "t", () => _owner.Calls.Add(order.ToString(System.Globalization.CultureInfo.InvariantCulture)), delay, -1f);
        }
        for (int frame = 1; frame <= 30; frame++) At(frame * 0.02f);
        var expected = due.OrderBy(d => d.Delay).ThenBy(d => d.Order).Select(d => d.Order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, _owner.Calls);
    }

    [Fact]
    public void Cancel_by_handle_drops_one_call_and_by_name_drops_them_all()
    {
        var first = Once("Ping", 0.1f);
        Once("Ping", 0.1f);
        Once("Pong", 0.1f);
        Assert.True(_scheduler.Cancel(first));
        Assert.False(_scheduler.Cancel(first));
        Assert.False(_scheduler.Cancel(default));
        At(0.1f);
        Assert.Equal(new[] { "Ping", "Pong" }, _owner.Calls);

        // Due at once, but it runs only in the pass at 0.2. After that its handle cancels nothing,
        // while the other Ping, due at 0.6, is dropped by name.
        var ran = Once("Ping", 0f);
        Once("Ping", 0.5f);
        At(0.2f);
        Assert.False(_scheduler.Cancel(ran));
        _scheduler.Cancel(_owner, "Ping");
        At(1.0f);
        Assert.Equal(new[] { "Ping", "Pong", "Ping" }, _owner.Calls);
        Assert.Equal(0, _scheduler.PendingCount);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_pass_does_not_run()
    {
        // Declared before the killer is added because its action needs the handle, which is known
        // only later; the closure reads the variable when it runs. Added first, the killer wins
        // the tie at 0.1.
        ScheduledCall victim = default;
        _scheduler.Add(_owner, "killer", () =>
        {
            _owner.Calls.Add("killer");
            _scheduler.Cancel(victim);
        }, 0.1f, -1f);
        victim = Once("victim", 0.1f);
        Once("after", 0.1f);
        At(0.1f);
        Assert.Equal(new[] { "killer", "after" }, _owner.Calls);
    }

    [Fact]
    public void Work_scheduled_while_timers_run_waits_for_the_next_pass()
    {
        _scheduler.Add(_owner, "chain", () =>
        {
            _owner.Calls.Add("chain");
            Once("next", 0f);
        }, 0.1f, -1f);
        At(0.1f);
        Assert.Equal(new[] { "chain" }, _owner.Calls);
        // The clock has not moved, so it is the new pass that lets the call with no delay run, not
        // the passing of time.
        At(0.1f);
        Assert.Equal(new[] { "chain", "next" }, _owner.Calls);
    }

    [Fact]
    public void A_repeating_timer_keeps_its_phase_fires_once_a_pass_and_stops_by_its_handle()
    {
        var times = new List<float>();
        var call = _scheduler.Add(_owner, "tick", () => times.Add((float)_now), 0.1f, 0.25f);
        At(0.09f);
        At(0.11f);
        // At 1.0 three due times lie behind the clock (0.35, 0.6 and 0.85). Each pass works off
        // one, so three passes at the same time fire three times.
        At(1.0f);
        At(1.0f);
        At(1.0f);
        At(1.1f);
        Assert.Equal(new[] { 0.11f, 1.0f, 1.0f, 1.0f, 1.1f }, times);
        // Due times 0.1, 0.35, 0.6, 0.85, 1.1: the next is at 1.35.
        At(1.34f);
        Assert.Equal(5, times.Count);
        At(1.35f);
        Assert.Equal(6, times.Count);
        Assert.True(_scheduler.Cancel(call));
        At(5.0f);
        Assert.Equal(6, times.Count);
    }

    [Fact]
    public void A_method_named_that_the_owner_lacks_is_refused_with_its_name()
    {
        // With no action given, the scheduler looks for a method of that name on the owner. If
        // there is none it logs an error and returns a handle that is not set.
        var call = _scheduler.Add(_owner, "Missing", null, 0.1f, -1f);
        Assert.False(call.IsSet);
        Assert.Equal("Owner has no method 'Missing' to schedule.", Assert.Single(_sink.Messages(LogLevel.Error)));
        _scheduler.Add(_owner, nameof(Owner.Ping), null, 0.1f, -1f);
        At(0.1f);
        Assert.Equal(new[] { "Ping" }, _owner.Calls);
    }

    private sealed class Owner : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Reached by its name through the scheduler when no action is given.
        /// </summary>
        public void Ping() => Calls.Add("Ping");
    }
}
