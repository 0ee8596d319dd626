using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The menu's slideshow and trailer end at once on Esc, Enter, a click or pad south.</summary>
public sealed class FrontEndSkipTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private static string Skip(string how, double t) => how == "click"
        ? $$"""{"t":{{t:0.00}},"click":"left"}"""
        : $$"""{"t":{{t:0.00}},"down":"{{how}}"},{"t":{{t + 0.04:0.00}},"up":"{{how}}"}""";

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("PadSouth")]
    [InlineData("click")]
    public void The_slideshow_is_skipped_and_ends_as_its_last_frame_would(string how)
    {
        // Down to HOW TO PLAY, press it, skip two seconds into the first slide.
        using var s = _runs.Open("menu", PauseTests.Presses("Down Enter") + "," + Skip(how, 2.5));
        MenuRuns.Run(s, 140);
        var show = s.Scene.Find("Game")!.GetComponent<SlideshowWithFade>()!;
        Assert.False(s.Scene.Find("Canvas/Slides")!.ActiveSelf);
        Assert.True(s.Scene.Find("Canvas/Buttons")!.ActiveSelf);
        Assert.True(s.Scene.Find("Canvas/Title")!.ActiveSelf);
        // The press only skipped: no question, no button pressed, still in the menu.
        var menus = s.Scene.FindObjectOfType<GameMenus>()!;
        Assert.False(menus.IsAsking);
        Assert.Equal("menu", s.Scene.Name);
        // The show can be started again from its first slide.
        show.OnInfoButtonPressed();
        Assert.True(s.Scene.Find("Canvas/Slides")!.ActiveSelf);
        Assert.Same(show.images[0], s.Scene.Find("Canvas/Slides")!.GetComponent<UIRawImage>()!.Texture);
    }

    [Fact]
    public void How_to_play_says_the_controls_in_words_for_the_keyboard_and_the_gamepad()
    {
        using var s = _runs.Open("menu", PauseTests.Presses("Down Enter"));
        var seen = new List<string>();
        for (int i = 0; i < 700; i++)
        {
            MenuRuns.Run(s, 1);
            var line = s.Scene.Find("Canvas/Slides/Caption 1")?.GetComponent<UIText>();
            if (line is { IsActiveAndEnabled: true } && line.Text.Length > 0 && !seen.Contains(line.Text)) seen.Add(line.Text);
        }
        Assert.Equal(["MOVING", "FIGHTING", "DRIVING AND MENUS"], seen);
        // Every slide has a keyboard line and a gamepad line.
        var captions = s.Scene.Find("Canvas/Slides")!.GetComponent<SlideCaptions>()!.captions;
        Assert.All(captions, c => Assert.Contains("Keyboard: ", c));
        Assert.All(captions, c => Assert.Contains("Gamepad: ", c));
        // Short enough to fit the 1280-pixel reference at the caption size.
        Assert.All(captions, c => Assert.All(c.Split('\n'), l => Assert.InRange(l.Length, 1, 80)));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("PadSouth")]
    [InlineData("click")]
    public void The_trailer_is_skipped_and_ends_as_its_end_would(string how)
    {
        using var s = _runs.Open("menu", PauseTests.Presses("Down Down Enter") + "," + Skip(how, 1.2));
        MenuRuns.Run(s, 45);
        var video = s.Scene.Find("Game")!.GetComponent<PlayFullscreenVideo>()!;
        Assert.True(video.IsShowing);
        MenuRuns.Run(s, 20);
        Assert.False(video.IsShowing);
        Assert.False(s.Scene.Find("Video")!.GetComponent<VideoPlayer>()!.IsPlaying);
        Assert.False(s.Scene.FindObjectOfType<GameMenus>()!.IsAsking);
        Assert.Equal("menu", s.Scene.Name);
        Assert.False(s.Scene.Find("Canvas/Slides")!.ActiveSelf);
    }
}
