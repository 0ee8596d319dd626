/*
 * These tests pin when and where VehicleAIRandomDestination picks a new goal. Roamer builds an
 * object with the AI and the component under test, and the tests then step frames, move the object
 * or call Refresh directly. A goal is replaced either by the repeating timer or because the
 * vehicle is within RefreshByDistance of it, so most start positions are chosen to rule out one of
 * the two. Changes records the frames in which the goal moved, and a SceneRandom with the same
 * seed replays the draws.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Game.Tests.Vehicles;
using VaZUZ.Testing;
using static VaZUZ.AI.VehicleAIRandomDestination;

namespace VaZUZ.Game.Tests.VehicleAI;

/// <summary>Destination choice on a plain object carrying the AI, moved by hand.</summary>
public sealed class RandomDestinationTests
{
    /// <summary>
    /// The seed goes to the fixture, so a test can predict the goals by drawing from its own
    /// SceneRandom with the same seed. The mode is set before the first frame, in which the first
    /// goal is drawn.
    /// </summary>
    private static (GameFixture F, VehicleAIRandomDestination Roam, KitVehicleAI Ai) Roamer(Vec3 position, Modes mode = Modes.RelativePosition, int seed = 1)
    {
        var f = new GameFixture(seed);
        var o = f.Create("AI", position);
        var ai = o.AddComponent<KitVehicleAI>();
        var roam = o.AddComponent<VehicleAIRandomDestination>();
        roam.RandomMode = mode;
        return (f, roam, ai);
    }

    [Fact]
    public void NewComponentHasTheAuthoredDefaults()
    {
        var r = new VehicleAIRandomDestination();
        Assert.Equal((Modes.RelativePosition, 10f, 10f, 50f), (r.RandomMode, r.RefreshRate, r.RefreshByDistance, r.Range));
        Assert.Equal(Vec3.Zero, r.RandomDestination);
        Assert.Null(r.Vehicle);
        Assert.Equal((0, 1), ((int)Modes.RelativePosition, (int)Modes.WorldPosition));
    }

    [Fact]
    public void RelativeDestinationsLieInTheSquareAroundTheVehicleAtItsHeight()
    {
        var (f, roam, ai) = Roamer(new Vec3(100f, 5f, 100f));
        f.Step();
        Assert.Same(ai, roam.Vehicle);
        for (int i = 0; i < 200; i++)
        {
            roam.Refresh();
            var d = roam.RandomDestination;
            Assert.InRange(d.X, 50f, 150f);
            Assert.InRange(d.Z, 50f, 150f);
            Assert.Equal(5f, d.Y);
            // Refresh hands the goal to the AI at once: its destination and the last point of its
            // path match without another frame.
            Assert.Equal(d, ai.Destination);
            Assert.Equal(d, ai.Path[^1]);
        }
    }

    [Theory]
    [InlineData(Modes.RelativePosition, 7f)]
    [InlineData(Modes.WorldPosition, 0f)]
    public void XIsDrawnBeforeZ(Modes mode, float height)
    {
        var (f, roam, _) = Roamer(new Vec3(100f, 7f, 100f), mode, seed: 42);
        var expected = new SceneRandom(42);
        f.Step();
        // Both draws use the same range, so swapping them would exchange x and z. In world mode
        // the vehicle is at least 70 m from the square, so nearness cannot cause a second refresh
        // and spoil the count of draws.
        float x = expected.Range(-50f, 50f);
        float z = expected.Range(-50f, 50f);
        var offset = mode == Modes.RelativePosition ? new Vec3(100f, 0f, 100f) : Vec3.Zero;
        Assert.Equal(new Vec3(x, height, z) + offset, roam.RandomDestination);
    }

    [Fact]
    public void FarAboveAWorldSquareOnlyTheTimerRefreshes()
    {
        // World goals lie at height 0, so at 20 m up the vehicle is never within the 10 m that
        // triggers a refresh. 1300 frames of 0.02 s last 26 s, enough for three timed refreshes.
        var (f, roam, _) = Roamer(new Vec3(0f, 20f, 0f), Modes.WorldPosition);
        var times = Changes(f, roam, 1300);
        Assert.Equal(new[] { 0.02f, 10.02f, 20.02f }, times);
    }

    [Fact]
    public void StartingNearTheOriginRefreshesTwiceInTheFirstFrame()
    {
        // The goal is still the zero vector when the first frame starts, and 3 m from it is within
        // reach, so the nearness refresh runs as well as the timed one.
        var (f, roam, _) = Roamer(new Vec3(3f, 0f, 0f), Modes.WorldPosition, seed: 7);
        var expected = new SceneRandom(7);
        f.Step();
        // Skips the x and z of the first refresh; the goal that remains comes from the second
        // pair.
        for (int i = 0; i < 2; i++) expected.Range(-50f, 50f);
        float x = expected.Range(-50f, 50f);
        float z = expected.Range(-50f, 50f);
        Assert.Equal(new Vec3(x, 0f, z), roam.RandomDestination);
    }

    [Fact]
    public void ReachingTheGoalRefreshesAtOnceWithoutShiftingTheTimer()
    {
        var (f, roam, ai) = Roamer(new Vec3(0f, 100f, 0f), Modes.WorldPosition);
        f.Seconds(3f);
        var timed = roam.RandomDestination;
        ai.Transform.Position = timed;
        f.Step();
        Assert.NotEqual(timed, roam.RandomDestination);
        // Back at 100 m no goal is within reach, so only the timer can act. The 400 frames cover
        // about 8 s, up to 11 s: a timer restarted by the early refresh would next fire near 13 s
        // and be missed.
        ai.Transform.Position = new Vec3(0f, 100f, 0f);
        var reached = roam.RandomDestination;
        var times = Changes(f, roam, 400);
        Assert.NotEqual(reached, roam.RandomDestination);
        // Frames start at t = 0.02 s: the first timed refresh ran at 0.02 s, the next one at 10.02 s.
        Assert.Equal(new[] { 10.02f }, times);
    }

    [Fact]
    public void DestinationWithinReachIsReplacedNextFrame()
    {
        var (f, roam, _) = Roamer(new Vec3(10f, 0f, 10f));
        // The farthest goal is a corner of the square, 5 * √2 = 7.1 m away and inside the 10 m
        // limit, so each frame finds the goal reached and draws another.
        roam.Range = 5f;
        var times = Changes(f, roam, 5);
        Assert.Equal(5, times.Length);
    }

    [Fact]
    public void WithoutAnAiNothingIsChosenButTheTimerRuns()
    {
        var f = new GameFixture();
        var roam = f.Create("Lonely").AddComponent<VehicleAIRandomDestination>();
        f.Step(3);
        roam.Refresh();
        Assert.Null(roam.Vehicle);
        Assert.Equal(Vec3.Zero, roam.RandomDestination);
        Assert.True(roam.IsScheduled("Refresh"));
    }

    [Fact]
    public void AiRemovedLaterStopsTheRefreshes()
    {
        var (f, roam, ai) = Roamer(new Vec3(0f, 0f, 0f));
        f.Step();
        var last = roam.RandomDestination;
        f.Scene.Destroy(ai);
        // 21 s spans two more timer periods, so both the timed refreshes and the direct call below
        // must leave the goal alone.
        f.Seconds(21f);
        roam.Refresh();
        Assert.Equal(last, roam.RandomDestination);
    }

    [Theory]
    [InlineData(Modes.RelativePosition, true, 4f)]
    [InlineData(Modes.RelativePosition, false, 0f)]
    [InlineData(Modes.WorldPosition, true, 0f)]
    public void DebugPassDrawsTheFlatSquare(Modes mode, bool playing, float centreX)
    {
        var (f, roam, _) = Roamer(new Vec3(4f, 0f, 0f), mode);
        roam.Range = 20f;
        f.Scene.Application.IsPlaying = playing;
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        var box = Assert.Single(f.Scene.Debug.Shapes, s => s.Kind == DebugShapeKind.WireBox);
        // The square is centred on the vehicle only in relative mode while playing; otherwise it
        // is drawn around the origin.
        Assert.Equal(new Vec3(centreX, 0f, 0f), box.A);
        Assert.Equal(new Vec3(40f, 0f, 40f), box.B);
        Assert.Equal(Color.White, box.Color);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var (f, roam, _) = Roamer(new Vec3(10f, 0f, 10f));
        // With so small a range a new goal is drawn in every frame, so the measured frames include
        // the refresh itself. The ten frames before measuring take the start-up allocations.
        roam.Range = 5f;
        f.Step(10);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(20)));
    }

    /// <summary>Frame times at which the destination changed during <paramref name="frames"/> frames.</summary>
    private static float[] Changes(GameFixture f, VehicleAIRandomDestination roam, int frames)
    {
        var times = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            var before = roam.RandomDestination;
            f.Step();
            // Two refreshes within one frame count once, as only the values before and after are
            // compared. Rounding to milliseconds lets the times equal literals such as 10.02f.
            if (roam.RandomDestination != before) times.Add(float.Round((float)f.Scene.Time.TimeSinceStart, 3));
        }
        return times.ToArray();
    }
}
