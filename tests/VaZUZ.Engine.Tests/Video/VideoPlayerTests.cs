/*
 * Plays small clips in a stepped scene and checks which frame shows, when the end is reported and
 * what is logged. Build makes a started player with a 0.4 second clip and a list that EndReached
 * fills, and the tests then choose the length of each step, so the expected frame follows from
 * steps times step length. The tests of missing clips, of clips loaded by name and of allocations
 * set up their own player, because they need another clip or none.
 */
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    // 4 frames of 2 x 1 pixels at 10 fps: frame i is (i/10, 0, 0) on the left, white on the right.
    private static VideoClip Clip()
    {
        var frames = new Color[4][];
        for (int i = 0; i < 4; i++) frames[i] = new[] { new Color(i / 10f, 0, 0), Color.White };
        return new VideoClip("test", 2, 1, 10f, frames);
    }

    private static (SceneFixture F, VideoPlayer Player, List<int> Ends) Build(bool looping = false)
    {
        var f = new SceneFixture();
        var p = f.Create("Video").AddComponent<VideoPlayer>();
        p.Clip = Clip();
        p.IsLooping = looping;
        var ends = new List<int>();
        // Keeps the frame showing at the moment of the event, so a test can check both how often
        // it came and where playback stood.
        p.EndReached += v => ends.Add(v.Frame);
        // Runs one frame in which no time passes, so the tests count playback from zero.
        f.Step(1, 0f);
        return (f, p, ends);
    }

    [Fact]
    public void Frames_are_scaled_into_the_target_at_the_clip_rate()
    {
        var (f, p, _) = Build();
        var target = new RenderTexture(4, 2);
        p.TargetTexture = target;

        p.Play();
        Assert.Equal(0, p.Frame);
        // Two steps make 0.25 s, which at 10 fps is inside frame 2. The 2 x 1 picture fills the 4
        // x 2 target by doubling each pixel both ways.
        f.Step(2, 0.125f);

        Assert.Equal(2, p.Frame);
        var left = new Color(0.2f, 0, 0);
        Assert.Equal(new[] { left, left, Color.White, Color.White, left, left, Color.White, Color.White }, target.Pixels);
        Assert.Same(target, p.Texture);
        Assert.False(target.HasDepth);
    }

    [Fact]
    public void At_the_end_it_stops_on_the_last_frame_raises_the_event_once_and_plays_again_from_the_start()
    {
        var (f, p, ends) = Build();
        p.Play();

        // 39 steps reach 0.39 s, just short of the 0.4 s end. The two steps after it go past the
        // end, and the time is held at 0.4 and not 0.41.
        f.Step(39, 0.01f);
        Assert.True(p.IsPlaying);
        Assert.Empty(ends);
        f.Step(2, 0.01f);
        Assert.Equal(new[] { 3 }, ends);
        Assert.False(p.IsPlaying);
        Assert.Equal(0.4, p.PlaybackTime, 6);
        f.Step(20, 0.01f);
        Assert.Single(ends);

        // Play after the end rewinds, where a resumed clip would still stand at 0.4.
        p.Play();
        Assert.Equal((0.0, 0), (p.PlaybackTime, p.Frame));
    }

    [Fact]
    public void A_looping_clip_raises_the_event_every_loop_and_keeps_playing()
    {
        var (f, p, ends) = Build(looping: true);
        p.Play();

        // One second of a 0.4 second clip passes the end at 0.4 and at 0.8, and stops halfway
        // through the third round.
        f.Step(10, 0.1f);

        Assert.Equal(2, ends.Count);
        Assert.True(p.IsPlaying);
        Assert.Equal(2, p.EndCount);
    }

    [Fact]
    public void The_video_clock_ignores_slow_motion()
    {
        var (f, p, _) = Build();
        f.Scene.Time.TimeScale = 0.25f;
        p.Play();

        // 0.2 s of unscaled time is frame 2; slowed to a quarter it would be 0.05 s and still
        // frame 0.
        f.Step(2, 0.1f);

        Assert.Equal(2, p.Frame);
    }

    [Fact]
    public void Play_without_a_clip_warns_once()
    {
        var f = new SceneFixture();
        var p = f.Create("Video").AddComponent<VideoPlayer>();
        f.Step();

        p.Play();
        p.Play();

        Assert.Equal(new[] { "VideoPlayer on Video has no clip to play." }, f.Sink.Messages(LogLevel.Warning));
        Assert.False(p.IsPlaying);
    }

    [Theory]
    [InlineData("intro", null)]
    [InlineData("no-such-clip", "Video 'no-such-clip' not found in content/video.")]
    public void A_clip_named_in_the_content_folder_loads_at_start(string name, string? warning)
    {
        var f = new SceneFixture();
        var p = f.Create("Video").AddComponent<VideoPlayer>();
        p.ClipName = name;
        p.PlayOnStart = true;

        f.Step();

        Assert.Equal(warning is null, p.IsPlaying);
        // A missing clip gives two warnings in this order: the failed load, then the start that
        // finds nothing to play.
        var expected = warning is null ? Array.Empty<string>() : new[] { warning, "VideoPlayer on Video has no clip to play." };
        Assert.Equal(expected, f.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_playing_frame_allocates_nothing()
    {
        var f = new SceneFixture();
        var p = f.Create("Video").AddComponent<VideoPlayer>();
        var frames = new Color[50][];
        for (int i = 0; i < frames.Length; i++) frames[i] = new Color[8 * 8];
        p.Clip = new VideoClip("long", 8, 8, 50f, frames);
        p.IsLooping = true;
        p.TargetTexture = new RenderTexture(64, 36);
        p.EndReached += _ => { };
        p.Play();
        // A few frames run before measuring, so work done only at first use is not counted.
        f.Step(5);

        long bytes = SteadyAllocations.Least(() => f.Step(120));

        Assert.Equal(0, bytes);
        // Proves the clip passed its end, so looping and raising the event were exercised too.
        Assert.True(p.EndCount > 0);
    }
}
