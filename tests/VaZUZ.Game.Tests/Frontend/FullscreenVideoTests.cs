/*
 * Exercises PlayFullscreenVideo with a button, a raw image and a video player wired by hand into a
 * bare scene. Build steps the fixture once before it returns, so the component has started by the
 * time a test clicks. A click makes a render texture, gives it to both player and display and
 * shows the display; the end of the clip hides the display again. Clip time moves on only when a
 * test steps the fixture, so each check sits at a known point of the clip.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class FullscreenVideoTests
{
    private sealed record Rig(GameFixture F, PlayFullscreenVideo Video, UIButton Button, UIRawImage Display, VideoPlayer Player);

    // A one-second clip of 5 frames at 5 fps.
    private static Rig Build()
    {
        var f = new GameFixture();
        var canvas = f.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        var button = f.Create("Play", default, canvas.Transform).AddComponent<UIButton>();
        var display = f.Create("Screen", default, canvas.Transform).AddComponent<UIRawImage>();
        var player = f.Create("Player").AddComponent<VideoPlayer>();
        var frames = new Color[5][];
        for (int i = 0; i < 5; i++) frames[i] = new[] { new Color(i / 5f, 1, 0) };
        // Red carries the frame number: i / 5 gives 0, 0.2, 0.4, 0.6 and 0.8, so one pixel tells
        // which frame is up.
        player.Clip = new VideoClip("clip", 1, 1, 5f, frames);
        var video = f.Create("Video").AddComponent<PlayFullscreenVideo>();
        (video.playButton, video.videoDisplay, video.videoPlayer) = (button, display, player);
        f.Step();
        return new Rig(f, video, button, display, player);
    }

    [Fact]
    public void At_start_the_display_is_hidden()
    {
        var r = Build();

        Assert.False(r.Display.Object.ActiveSelf);
        Assert.False(r.Player.IsPlaying);
    }

    [Fact]
    public void A_click_shows_the_clip_in_a_screen_sized_target_without_depth_and_its_end_hides_it()
    {
        var r = Build();

        r.Button.Click();

        Assert.True(r.Display.Object.ActiveSelf);
        Assert.True(r.Player.IsPlaying);
        var target = Assert.IsType<RenderTexture>(r.Display.Texture);
        Assert.Same(r.Player.TargetTexture, target);
        Assert.Equal((1280, 720, false), (target.Width, target.Height, target.HasDepth));
        // The last pixel is read because the clip is a single pixel that has to fill the whole
        // target.
        Assert.Equal(new Color(0, 1, 0), target.Pixels![1280 * 720 - 1]);
        // Half a second at 5 fps is 2.5 frames, so frame 2 is up, with red 2 / 5 = 0.4.
        r.F.Seconds(0.5f);
        Assert.Equal(new Color(0.4f, 1, 0), target.Pixels[0]);
        r.F.Seconds(0.5f);
        // At exactly one second the display is still up; the end takes effect on the step after.
        Assert.True(r.Display.Object.ActiveSelf);
        r.F.Step();

        Assert.False(r.Display.Object.ActiveSelf);
        // The player is neither stopped nor rewound: it stays on its last frame.
        Assert.Equal((4, 1.0), (r.Player.Frame, Math.Round(r.Player.PlaybackTime, 6)));
    }

    [Fact]
    public void Each_click_makes_another_target_and_attaches_the_handler_again_yet_the_display_hides_once_per_end()
    {
        var r = Build();
        r.Button.Click();
        var first = r.Display.Texture;

        r.F.Seconds(0.3f);
        r.Button.Click();
        Assert.NotSame(first, r.Display.Texture);
        Assert.Same(r.Player.TargetTexture, r.Display.Texture);
        // 1.1 s outlasts the one-second clip, so its end falls inside this run. EndCount counts
        // ends of the clip, not handler calls, and stays at 1 with the handler attached twice.
        r.F.Seconds(1.1f);
        Assert.False(r.Display.Object.ActiveSelf);
        Assert.Equal(1, r.Player.EndCount);

        r.Button.Click();
        Assert.True(r.Display.Object.ActiveSelf);
        r.F.Seconds(1.1f);

        Assert.False(r.Display.Object.ActiveSelf);
        Assert.Equal(2, r.Player.EndCount);
        Assert.Empty(r.F.Sink.Lines);
    }

    [Fact]
    public void Unset_parts_are_skipped()
    {
        var f = new GameFixture();
        var video = f.Create("Video").AddComponent<PlayFullscreenVideo>();
        f.Step();

        // Called directly, as there is no button to click.
        video.PlayVideo();
        f.Step();

        Assert.Empty(f.Sink.Lines);
    }
}
