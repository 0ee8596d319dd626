/*
 * Plays the real character-test scene from start to end of a short input script and checks where
 * the player ends up. Load sets up the services, reads the scene with a fixed seed and returns it
 * with a frame loop and a log sink. Play feeds timed key events into the scene's input and steps
 * the loop by a fixed Dt, so runs do not depend on the wall clock. Event times count from the
 * start of the scene, which matters when a test calls Play more than once.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

/// <summary>The character-test level, loaded from content/ and played headless with an input timeline.</summary>
public sealed class CharacterTestSceneTests
{
    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        // Both assemblies must be registered before the scene is loaded, or component types named
        // in the file could not be resolved.
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "character-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        return (scene, new FrameLoop(scene), sink);
    }

    /// <summary>
    /// Event times are measured on the scene's own clock, not from this call: in a second Play, an
    /// event at 0.3 would already be overdue on the first frame.
    /// </summary>
    private static void Play(FrameLoop loop, string timeline, float seconds)
    {
        var t = InputTimeline.Parse(timeline, "test timeline");
        // Rounded rather than cut off, so a quotient such as 179.99 still gives 180 frames.
        int frames = (int)float.Round(seconds / CharacterWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            // Applied before the step, so a key that is due is seen by that same frame.
            t.Apply(loop.Scene.Input, loop.Scene.Time.UnscaledTimeSinceStart);
            loop.Step(CharacterWorld.Dt);
        }
    }

    [Fact]
    public void The_player_stands_at_the_origin_facing_forward_with_the_camera_behind()
    {
        var (scene, loop, sink) = Load();
        loop.Run(30, CharacterWorld.Dt);
        var player = scene.FindWithTag("Player")!;
        Assert.Equal("Player", player.Name);
        var c = player.GetComponent<KitCharacter>()!;
        Assert.True(c.IsGrounded);
        Assert.InRange(player.Transform.Position.Length(), 0f, 0.02f);
        Assert.True(Vec3.Dot(player.Transform.Forward, Axes.Forward) > 0.999f);
        var cam = scene.MainCamera!;
        Assert.True(cam.Transform.Position.Z < -3f);
        // CurrentPlayer is reached through the type, not through the scene, so loading must have
        // made this scene's player the current one.
        Assert.Same(c, KitGameManager.CurrentPlayer);
        Assert.Empty(sink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 12f)]
    public void Holding_W_for_three_seconds_walks_forward_and_faster_with_shift(bool run, float metres)
    {
        var (scene, loop, _) = Load();
        // The trailing comma belongs to the inserted event, so the JSON stays valid when the
        // string is empty.
        var shift = run ? """{"t":0.5,"key":"LeftShift","down":true},""" : "";
        // W is down from 0.5 to 3.5 s. Reaching 8 m in those 3 s needs an average of about 2.7
        // m/s, and 12 m needs 4 m/s.
        Play(loop, $$"""{"events":[{{shift}}{"t":0.5,"key":"W","down":true},{"t":3.5,"key":"W","down":false}]}""", 3.6f);
        var p = scene.FindWithTag("Player")!.Transform.Position;
        Assert.True(p.Z >= metres, $"walked {p.Z} m");
    }

    [Fact]
    public void The_player_walks_up_the_stairs_to_the_top()
    {
        var (scene, loop, _) = Load();
        var player = scene.FindWithTag("Player")!;
        // Placed before the first frame, so the walk heads straight along +Z from here with 1.7 s
        // of W to reach the top.
        player.Transform.Position = new Vec3(-6f, 0f, 2f);
        Play(loop, """{"events":[{"t":0.3,"key":"W","down":true}]}""", 2f);
        Assert.InRange(player.Transform.Position.Y, 1.17f, 1.25f);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        const string input = """{"events":[{"t":0.2,"key":"W","down":true},{"t":0.8,"key":"D","down":true},{"t":1.0,"key":"Space","down":true},{"t":1.1,"key":"Space","down":false},{"t":1.5,"key":"D","down":false}]}""";
        var (a, loopA, _) = Load();
        Play(loopA, input, 2.5f);
        // Loaded only after the first run has finished, so state left behind by that run would
        // show up as a difference.
        var (b, loopB, _) = Load();
        Play(loopB, input, 2.5f);
        var pa = a.FindWithTag("Player")!.Transform;
        var pb = b.FindWithTag("Player")!.Transform;
        // Compared without a tolerance: the runs must match exactly, across walking, turning aside
        // and a jump.
        Assert.Equal(pa.Position, pb.Position);
        Assert.Equal(pa.Rotation, pb.Rotation);
        Assert.Equal(a.MainCamera!.Transform.Position, b.MainCamera!.Transform.Position);
    }

    [Fact]
    public void Space_leaves_the_ground_and_lands_again()
    {
        var (scene, loop, _) = Load();
        var c = scene.FindWithTag("Player")!.GetComponent<KitCharacter>()!;
        // Becomes true on landing, not on take-off; leaving the ground is recorded by wasAirborne.
        bool left = false;
        c.Landed += _ => left = true;
        float highest = 0f;
        bool wasAirborne = false;
        var t = InputTimeline.Parse("""{"events":[{"t":0.5,"key":"Space","down":true},{"t":0.6,"key":"Space","down":false}]}""", "test timeline");
        // Steps by hand instead of through Play, because the peak height and the airborne state
        // must be sampled after every frame.
        for (int i = 0; i < 125; i++)
        {
            t.Apply(scene.Input, scene.Time.UnscaledTimeSinceStart);
            loop.Step(CharacterWorld.Dt);
            highest = float.Max(highest, c.Transform.Position.Y);
            wasAirborne |= !c.IsGrounded;
        }
        Assert.True(wasAirborne);
        Assert.True(highest > 0.8f, $"rose only {highest} m");
        Assert.True(left);
        Assert.True(c.IsGrounded);
        Assert.InRange(c.Transform.Position.Y, -0.02f, 0.05f);
    }

    [Fact]
    public void K_ragdolls_the_player_who_gets_up_and_walks_again()
    {
        var (scene, loop, sink) = Load();
        var player = scene.FindWithTag("Player")!;
        var c = player.GetComponent<KitCharacter>()!;
        var ragdoll = player.GetComponent<KitRagdoll>()!;
        int asked = 0;
        c.RagdollRequested += _ => asked++;
        Play(loop, """{"events":[{"t":0.3,"key":"K","down":true},{"t":0.4,"key":"K","down":false}]}""", 0.6f);
        // K is held for 0.1 s, yet the request must be raised once per press and not once per
        // frame.
        Assert.Equal(1, asked);
        Assert.Equal(KitRagdollState.Ragdolled, ragdoll.State);
        Assert.True(c.IsRagdolled);
        // An empty timeline sends no keys, so the player must get up within 8 s unaided.
        Play(loop, """{"events":[]}""", 8f);
        Assert.Equal(KitRagdollState.Animated, ragdoll.State);
        Assert.False(c.IsRagdolled);
        // Read only now, since the fall may have moved the player; the 4 m count from where it
        // stood up.
        var z = player.Transform.Position.Z;
        loop.Scene.Input.SetKey(Key.W, true);
        loop.Run(100, CharacterWorld.Dt);
        Assert.True(player.Transform.Position.Z > z + 4f, $"from {z} to {player.Transform.Position.Z}");
        Assert.Empty(sink.Messages(LogLevel.Error));
    }
}
