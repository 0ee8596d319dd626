/*
 * Checks that a slot, though a static field, holds a separate value for each running game. A read
 * or write goes to the game current on the thread, which is the one created or stepped last there.
 * The tests switch between games, scenes and threads and read Score, Point or Held to see whose
 * value comes back. Writer and PointWriter make the writes from inside a frame.
 */
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests;

/// <summary>Class-wide values kept per running game: across scene loads, apart between games, unset once destroyed.</summary>
public sealed class SlotStoreTests
{
    /// <summary>
    /// The second argument is what a game reads before it has written the slot; -1 tells that apart
    /// from the values the tests write.
    /// </summary>
    private static readonly Slot<int> Score = new("score", -1);
    private static readonly Slot<Vec3> Point = new("point");
    private static readonly Slot<Component?> Held = new("held");

    [Fact]
    public void A_value_is_kept_across_scene_loads_of_one_game_and_a_new_game_starts_fresh()
    {
        var game = new EngineServices();
        var first = new Scene(game);
        Score.Value = 7;
        first.Clear();
        _ = new Scene(game);
        Assert.Equal(7, Score.Value);
        Assert.Equal(7, game.Slots.Get(Score));

        // Creating the second game makes it current, so Score reads -1 from here on. The first
        // game's 7 can still be reached through its own store.
        var other = new EngineServices();
        Assert.Same(other, EngineServices.Current);
        Assert.Equal(-1, Score.Value);
        Assert.Equal(7, game.Slots.Get(Score));
    }

    [Fact]
    public void Stepping_a_games_scene_makes_its_values_the_ones_read()
    {
        var a = new SceneFixture();
        var b = new SceneFixture();
        // Needed because b was created last and is still current; without this step the 1 would go
        // to b.
        a.Step();
        Score.Value = 1;
        b.Step();
        Assert.Equal(-1, Score.Value);
        Score.Value = 2;
        a.Step();
        Assert.Equal(1, Score.Value);
        Assert.Equal(2, b.Scene.Services.Slots.Get(Score));
    }

    [Fact]
    public void Games_stepped_side_by_side_on_other_threads_keep_their_own_values()
    {
        var seen = new int[4];
        // Each run builds its own game and writes only its own element of seen, so no lock is
        // needed. Values leaking between games could leave another run's number there.
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
        {
            var f = new SceneFixture();
            var writer = f.Create("w").AddComponent<Writer>();
            writer.Value = 100 + i;
            for (int k = 0; k < 50; k++)
            {
                f.Step();
                seen[i] = Score.Value;
            }
        });
        Assert.Equal(new[] { 100, 101, 102, 103 }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_component_or_object_in_a_slot_reads_as_unset(bool destroyObject)
    {
        var f = new SceneFixture();
        var o = f.Create("held");
        var c = o.AddComponent<Writer>();
        Held.Value = c;
        f.Step();
        Assert.Same(c, Held.Value);
        if (destroyObject) f.Scene.Destroy(o);
        else f.Scene.Destroy(c);
        // Destroy takes effect in the next step, so the slot still gives the component until then.
        Assert.Same(c, Held.Value);
        f.Step();
        Assert.Null(Held.Value);
    }

    [Fact]
    public void Without_a_game_on_the_thread_a_slot_reads_its_initial_value_and_drops_writes()
    {
        int read = 0;
        // The test's own thread may have a current game, so a new one is used, where none was ever
        // made.
        var thread = new Thread(() =>
        {
            Score.Value = 5;
            read = Score.Value;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(-1, read);
    }

    [Fact]
    public void Steady_frames_writing_a_value_slot_allocate_nothing()
    {
        var f = new SceneFixture();
        f.Create("w").AddComponent<PointWriter>();
        f.Step(5);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(50)));
        // Five warm-up frames and three measured runs of 50 add 1 each: 5 + 3 * 50 = 155. The sum
        // changes with the number of runs Least makes.
        Assert.Equal(155f, Point.Value.X);
    }

    private sealed class Writer : Component
    {
        public int Value;

        protected internal override void OnFrame() => Score.Value = Value;
    }

    private sealed class PointWriter : Component
    {
        protected internal override void OnFrame() => Point.Value += Vec3.UnitX;
    }
}
