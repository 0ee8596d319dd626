using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Cost of a menu frame while the full-screen video plays: the menu clip scaled into a
/// 1280 x 720 target. Every frame is a new clip frame (the clip's rate equals the frame rate),
/// so each one pays for a full copy.
/// </summary>
[MemoryDiagnoser]
public class VideoBenchmarks
{
    private FrameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices());
        var player = scene.CreateObject("Video").AddComponent<VideoPlayer>();
        var clip = VideoClip.Load(Path.Combine(ContentPaths.Find(), "video", "intro.vclip"));
        player.Clip = new VideoClip("fast", clip.Width, clip.Height, 60f, clip.Frames.ToArray());
        player.IsLooping = true;
        player.TargetTexture = new RenderTexture(1280, 720);
        player.Play();
        _loop = new FrameLoop(scene);
        _loop.Run(3, 1f / 60f);
    }

    [Benchmark]
    public void FrameWithNewVideoFrame() => _loop.Step(1f / 60f);
}
