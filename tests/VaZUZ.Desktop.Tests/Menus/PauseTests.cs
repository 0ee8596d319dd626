using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The pause in a level, worked with the keyboard and with the gamepad.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private static GameMenus Menus(GameSession s) => s.Scene.FindObjectOfType<GameMenus>(includeInactive: true)!;

    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("PadStart", "PadStart")]
    [InlineData("PadStart", "PadEast")]
    public void Pausing_holds_every_pose_still_over_300_frames_with_keys_held_and_resuming_goes_on_exactly(string pause, string resume)
    {
        // Walking and running forward with the mouse turning the view, paused at frame 50 for 300 frames.
        const string held = """{"t":0.1,"down":"W"},{"t":0.1,"down":"LeftShift"},{"t":0.3,"pointer":[700,360]},""";
        using var plain = _runs.Open("level-1", held.TrimEnd(','));
        using var paused = _runs.Open("level-1", held +
            $$"""{"t":0.99,"down":"{{pause}}"},{"t":1.03,"up":"{{pause}}"},{"t":6.99,"down":"{{resume}}"},{"t":7.03,"up":"{{resume}}"}""");
        MenuRuns.Run(plain, 100);
        MenuRuns.Run(paused, 50);
        Assert.True(Menus(paused).IsPaused);
        Assert.True(paused.Scene.Paused);
        Assert.True(paused.Services.Audio.Paused);
        var still = MenuRuns.Poses(paused.Scene);
        double clock = paused.Scene.Time.TimeSinceStart;
        MenuRuns.Run(paused, 299);
        MenuRuns.AssertSamePoses(still, MenuRuns.Poses(paused.Scene));
        Assert.Equal(clock, paused.Scene.Time.TimeSinceStart);
        Assert.True(paused.Scene.Paused);
        // The frame that resumes runs no game time; the game then takes up where it stopped.
        MenuRuns.Run(paused, 1);
        Assert.False(paused.Scene.Paused);
        Assert.False(paused.Services.Audio.Paused);
        MenuRuns.Run(paused, 50);
        MenuRuns.AssertSamePoses(MenuRuns.Poses(plain.Scene), MenuRuns.Poses(paused.Scene));
        // The player did walk meanwhile, so the poses above were worth comparing.
        var player = paused.Scene.FindWithTag("Player")!.Transform.Position;
        Assert.True(new Vec2(player.X, player.Z).Length() > 2f, $"player at {player}");
    }

    /// <summary>Presses each key or pad button in turn, a tenth of a second apart, from t = 0.5.</summary>
    internal static string Presses(string keys)
    {
        var events = new List<string>();
        double t = 0.5;
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            events.Add($$"""{"t":{{t:0.00}},"down":"{{k}}"},{"t":{{t + 0.04:0.00}},"up":"{{k}}"}""");
            t += 0.1;
        }
        return string.Join(",", events);
    }

    [Theory]
    // Keyboard alone, then the gamepad alone: pause, down to an entry, confirm.
    [InlineData("Escape Down Down Down Enter", "menu")]
    [InlineData("PadStart PadDPadDown PadDPadDown PadDPadDown PadSouth", "menu")]
    [InlineData("Escape Down Down Enter", "level-1")]
    [InlineData("PadStart PadDPadDown PadDPadDown PadSouth", "level-1")]
    [InlineData("Escape Tab Tab Tab Tab Enter Enter", "quit")]
    [InlineData("PadStart PadDPadUp PadSouth PadSouth", "quit")]
    // Quit asks first: no (Esc, pad east, or Right to CANCEL) leaves the pause as it was.
    [InlineData("Escape Up Enter Escape", "paused")]
    [InlineData("PadStart PadDPadUp PadSouth PadEast", "paused")]
    [InlineData("Escape Up Enter Right Enter", "paused")]
    public void The_pause_is_worked_with_the_keyboard_alone_and_with_the_gamepad_alone(string keys, string outcome)
    {
        using var s = _runs.Open("level-1", Presses(keys));
        MenuRuns.Run(s, 25 + keys.Split(' ').Length * 5 + 10);
        switch (outcome)
        {
            case "quit":
                Assert.True(s.QuitRequested);
                break;
            case "paused":
                Assert.False(s.QuitRequested);
                Assert.True(Menus(s).IsPaused);
                Assert.False(Menus(s).IsAsking);
                break;
            default:
                Assert.False(s.QuitRequested);
                Assert.Equal(outcome, s.Scene.Name);
                Assert.False(s.Scene.Paused);
                Assert.False(s.Services.Audio.Paused);
                // A restarted level starts from its beginning.
                Assert.True(s.Scene.Time.TimeSinceStart < 1.0, $"{s.Scene.Time.TimeSinceStart}");
                break;
        }
    }

    [Theory]
    // SANDBOX is the seventh button of the menu; in the sandbox the pause leads back.
    [InlineData("Tab Tab Tab Tab Tab Tab Enter", "Escape Down Down Down Enter")]
    [InlineData("Tab Tab Tab Tab Tab Tab Enter", "PadStart PadDPadDown PadDPadDown PadDPadDown PadSouth")]
    public void The_sandbox_the_menu_opens_pauses_and_leads_back_to_the_menu(string toSandbox, string back)
    {
        using var s = _runs.Open("menu", Presses(toSandbox + " " + back));
        MenuRuns.Run(s, 25 + toSandbox.Split(' ').Length * 5 + 2);
        Assert.Equal("sandbox", s.Scene.Name);
        Assert.True(Menus(s).IsLevel);
        MenuRuns.Run(s, back.Split(' ').Length * 5 + 10);
        Assert.False(s.QuitRequested);
        Assert.Equal("menu", s.Scene.Name);
        Assert.False(s.Scene.Paused);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("PadSouth")]
    [InlineData("Tab Enter")]
    public void A_levels_end_is_worked_with_the_keyboard_alone_and_with_the_gamepad_alone(string keys)
    {
        using var s = _runs.Open("level-1", PauseTests.Presses(keys));
        MenuRuns.Run(s, 5);
        // The end card as the level's exit shows it.
        var card = s.Scene.Find("Canvas/Done")!;
        card.SetActive(true);
        int next = card.GetComponent<LevelEndCard>()!.nextSceneID;
        MenuRuns.Run(s, 50);
        Assert.Equal(next, s.Scene.BuildIndex);
    }

    [Theory]
    [InlineData("Escape", true, "Quit the game?")]
    [InlineData("Escape Escape", false, "")]
    [InlineData("Escape PadEast", false, "")]
    [InlineData("Escape Enter", true, "")]
    [InlineData("Escape PadSouth", true, "")]
    public void Esc_in_the_menu_asks_whether_to_quit(string keys, bool quitsOrAsks, string question)
    {
        using var s = _runs.Open("menu", Presses(keys));
        MenuRuns.Run(s, 60);
        var menus = Menus(s);
        Assert.Equal(question, menus.Question);
        Assert.Equal(quitsOrAsks && question == "", s.QuitRequested);
        Assert.Equal(question != "", menus.IsAsking);
        Assert.False(menus.IsLevel);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_pause_panel_covers_the_tip_line_under_it_opaquely(int width, int height)
    {
        using var s = _runs.Open("level-1", "");
        s.Services.Screen.Width = width;
        s.Services.Screen.Height = height;
        MenuRuns.Run(s, 3);
        Menus(s).Pause();
        MenuRuns.Run(s, 2);
        Assert.NotEqual("", s.Scene.Find("HUD/Tip")!.GetComponent<UIText>()!.Text.Trim());
        s.Scene.Find("HUD")!.GetComponent<UICanvas>()!.Layout(s.Services.Screen);
        s.Scene.Find("Pause")!.GetComponent<UICanvas>()!.Layout(s.Services.Screen);
        var panel = s.Scene.Find("Pause/Panel")!.GetComponent<UIImage>()!;
        var tip = s.Scene.Find("HUD/Tip")!.GetComponent<UIText>()!;
        Assert.Equal(1f, panel.Color.A);
        // The words of the line (not its whole 900 px box) lie inside the panel.
        var p0 = panel.ScreenPosition + panel.CornerOffset;
        var p1 = p0 + panel.ScaledSize;
        var t = tip.ScreenPosition;
        Assert.True(t.X > p0.X && t.X < p1.X && t.Y > p0.Y && t.Y < p1.Y, $"tip at {t}, panel {p0} to {p1}");
    }
}
