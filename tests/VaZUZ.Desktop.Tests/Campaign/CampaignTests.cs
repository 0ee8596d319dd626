/*
 * Plays the campaign's levels without a window and checks how they are won, lost and left, when
 * ads appear, and that steady frames allocate no memory. The winning routes run through
 * RouteProcess and are judged by its output lines. The other tests hold a CampaignRun, set input
 * or game objects directly, step frames of 1/60 s and then read the scene, the log and the saved
 * HighestLevel. Input stays pressed until a test releases it, and a change made by hand needs at
 * least one step before its effect can be read.
 */
using VaZUZ.Ads;
using VaZUZ.Engine;
using VaZUZ.AI;
using VaZUZ.Framework;
using VaZUZ.Testing;

namespace VaZUZ.Desktop.Tests.Campaign;

/// <summary>The campaign's levels as the game runs them headless: goals, end cards, death cards and ads.</summary>
public sealed class CampaignTests
{
    public static TheoryData<string> Levels => new() { "level-1", "level-2", "streets", "ride", "depot", "last-stand" };

    /// <summary>
    /// Kills through KitHealth, so the deaths go the way of other kills. It reaches only the
    /// zombies listed in the "Zombies" object's manager, and that object has to exist.
    /// </summary>
    private static void ClearYard(Scene scene)
    {
        foreach (var z in scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies) z!.GetComponent<KitHealth>()!.Kill();
    }

    /// <summary>
    /// A scene may have no ad host, or a host without a network yet. Both count as no ad, and
    /// HasNetwork is tested before Network is read.
    /// </summary>
    private static bool AdUp(Scene scene) => scene.FindObjectOfType<AdNetworkHost>() is { HasNetwork: true } host && host.Network.IsFullScreenAdUp;

    /// <summary>
    /// Narrower than AdUp: a rewarded ad, such as the one offered after a death, doesn't count.
    /// </summary>
    private static bool InterstitialUp(Scene scene) => scene.FindObjectOfType<AdNetworkHost>() is { HasNetwork: true } host && host.Network.AdOnScreen is InterstitialAd;

    // The level with its goal met by hand up to the exit, then walked into the exit with W.
    private static void WalkOutOfClearedLevel(CampaignRun run)
    {
        // Six frames let the level start before its zombies are killed, and six more let the kills
        // take effect before the switch is thrown.
        run.Seconds(0.1f);
        ClearYard(run.Scene);
        run.Seconds(0.1f);
        // A level without a "Switch" object skips this step.
        run.Scene.Find("Switch")?.GetComponent<WorldSwitch>()!.Throw();
        run.Session.Services.Input.SetKey(Key.W, true);
        Assert.True(run.Until(() => run.Scene.Find("Canvas/Done")?.ActiveSelf == true, 20f));
        // W is let go so that the walk doesn't carry on into whatever the test does next.
        run.Session.Services.Input.SetKey(Key.W, false);
    }

    [Theory]
    [InlineData("level-1", "level-2-intro", 24f)]
    [InlineData("level-2", "streets-intro", 30f)]
    [InlineData("streets", "ride-intro", 36f)]
    [InlineData("ride", "depot-intro", 26f)]
    [InlineData("depot", "stand-intro", 56f)]
    [InlineData("last-stand", "ending", 88f)]
    public void Each_level_is_won_by_its_route_and_its_end_saves_the_progress_and_moves_on(string level, string next, float seconds)
    {
        using var run = new RouteProcess(level, level, seconds);
        string lines = string.Join("\n", run.Lines);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("[info] Level goal met", run.Lines);
        Assert.Contains("[info] Level complete: " + level, run.Lines);
        // Checked apart from the win, because a death can be followed by a revive or a restart and
        // the level still be completed later.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[info] The player died", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // Nothing the route knocks about (a crate piece under the car) leaves the world.
        Assert.DoesNotContain(run.Lines, l => l.Contains(" fell below the kill depth ", StringComparison.Ordinal));
        // The saved value is the build index of the scene that comes next, not that of the level
        // just won.
        Assert.Equal(BuildList.Load(ContentPaths.Find()).IndexOf(next), run.HighestLevel);
        Assert.True(next == run.FinalScene, lines);
    }

    [Fact]
    public void Running_through_the_depot_once_the_switch_is_thrown_is_caught_and_wins_nothing()
    {
        // The way in and the switch as the winning route takes them, then a run for the far gate
        // without a shot.
        using var run = new CampaignRun("depot", "depot-run-past");
        var player = run.Scene.Find("Player")!;
        // Waits for the death line instead of a fixed time, with 60 s as the limit. If the player
        // survives, the message tells where he stood and his health.
        bool died = run.Until(() => run.Log.Messages(LogLevel.Information).Any(m => m.StartsWith("The player died", StringComparison.Ordinal)), 60f);
        Assert.True(died, $"player at {player.Transform.Position}, health {player.GetComponent<KitHealth>()!.Health}");
        var log = run.Log.Messages(LogLevel.Information);
        // Shows that the run got as far as the switch, so the missing later goals aren't due to a
        // route that stalled early.
        Assert.Contains("Goal met: Throw the gate switch (F)", log);
        Assert.DoesNotContain(log, m => m.StartsWith("Goal met: Clear the depot", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.StartsWith("Level complete", StringComparison.Ordinal));
        Assert.False(run.Scene.Find("Exit")!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Holding_run_forward_for_a_minute_with_enter_and_centre_clicks_wins_nothing(string level)
    {
        using var run = new CampaignRun(level, "run-past");
        string start = run.SceneName;
        bool adInPlay = false;
        // 60 * 60 frames are one minute. They are stepped singly because an interstitial could
        // come and go between two checks; the flag remembers one seen in any frame.
        for (int i = 0; i < 60 * 60; i++)
        {
            run.Session.Step(CampaignRun.Dt);
            adInPlay |= InterstitialUp(run.Scene);
        }
        Assert.DoesNotContain(run.Log.Messages(LogLevel.Information), m => m.StartsWith("Level complete", StringComparison.Ordinal));
        Assert.DoesNotContain("Goal met: Walk through the green gate", run.Log.Messages(LogLevel.Information));
        // HighestLevel reads as -1 as long as nothing has been saved under that key.
        Assert.Equal(-1, run.HighestLevel);
        // A restart after a death keeps the scene's name, so this holds even if the player dies on
        // the way.
        Assert.Equal(start, run.SceneName);
        Assert.False(adInPlay);
    }

    [Theory]
    [InlineData("level-1", "level-2-intro", "Enter")]
    [InlineData("level-2", "streets-intro", "South")]
    [InlineData("level-1", "level-2-intro", "wait")]
    public void The_end_card_saves_the_progress_and_moves_on_by_itself_or_on_enter_or_gamepad_south(string level, string next, string how)
    {
        using var run = new CampaignRun(level, null);
        WalkOutOfClearedLevel(run);
        int nextIndex = run.Session.Services.SceneList!.BuildList.IndexOf(next);
        Assert.Contains("Level complete: " + level, run.Log.Messages(LogLevel.Information));
        // The progress is already on disk while the end card is still up, so quitting at the card
        // loses nothing.
        Assert.Equal(nextIndex, run.HighestLevel);
        Assert.Equal(level, run.SceneName);

        var input = run.Session.Services.Input;
        if (how == "Enter") input.SetKey(Key.Enter, true);
        if (how == "South") input.SetButton(GamepadButton.South, true);
        // Left alone, the card moves on about 5 s after it appears: the level is still there after
        // 4.8 s and gone after 5.2 s. A press has to work within 0.1 s, far ahead of that timer.
        run.Seconds(how == "wait" ? 4.8f : 0.1f);
        if (how == "wait")
        {
            Assert.Equal(level, run.SceneName);
            run.Seconds(0.4f);
        }
        Assert.Equal(next, run.SceneName);
    }

    [Fact]
    public void A_click_on_the_end_card_moves_on_and_fires_no_shot()
    {
        using var run = new CampaignRun("level-1", null);
        WalkOutOfClearedLevel(run);
        var shooter = run.Scene.Find("Player")!.GetComponent<KitShooter>()!;
        // The count is taken before the press, and compared after the frame in which the button
        // goes down, when a shot would be fired.
        int shots = shooter.ShotsFired;
        var input = run.Session.Services.Input;
        var at = run.Scene.Find("Canvas/Done/Next")!.GetComponent<UIButton>()!.ScreenPosition;
        input.SetPointer(at);
        input.SetPointerButton(PointerButton.Left, true);
        run.Session.Step(CampaignRun.Dt);
        Assert.Equal(shots, shooter.ShotsFired);
        // The click is complete only on release, so the scene changes in this second frame.
        input.SetPointerButton(PointerButton.Left, false);
        run.Session.Step(CampaignRun.Dt);
        Assert.Equal("level-2-intro", run.SceneName);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Enter")]
    [InlineData("South")]
    [InlineData("Escape")]
    [InlineData("Start")]
    public void The_interstitial_shows_between_levels_only_and_at_most_once_every_two_levels(string close)
    {
        using var run = new CampaignRun("level-1", null);
        var shown = new List<string>();
        // Steps frame by frame so that an ad can't slip through unchecked. A scene is noted once
        // however many frames its ad stays up, so the list reads as the order of scenes that had
        // an ad.
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                run.Session.Step(CampaignRun.Dt);
                if (AdUp(run.Scene) && (shown.Count == 0 || shown[^1] != run.SceneName)) shown.Add(run.SceneName);
                // Never in play: only behind an end card that is leaving.
                if (AdUp(run.Scene)) Assert.True(run.Scene.Find("Canvas/Done")?.GetComponent<LevelEndCard>() is { IsLeaving: true });
            }
        }
        Step(120);
        WalkOutOfClearedLevel(run);
        // Six seconds outlast the end card's wait of about 5 s. The first level leads on to the
        // intro without an ad, and the 5 s after that play the intro through to level-2.
        Step(6 * 60);
        Assert.Equal("level-2-intro", run.SceneName);
        Assert.Empty(shown);
        Step(5 * 60);
        Assert.Equal("level-2", run.SceneName);
        Step(120);
        WalkOutOfClearedLevel(run);
        Step(6 * 60);
        Assert.Equal(["level-2"], shown);
        // The change of scene waits for the ad: a second past the card's time the level is still
        // loaded, with its time stopped.
        Assert.Equal("level-2", run.SceneName);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        Assert.Contains("Interstitial ad between levels", run.Log.Messages(LogLevel.Information));

        // Closing the ad goes on to what follows, with the mouse, the keyboard or the gamepad alone.
        var input = run.Session.Services.Input;
        if (close == "click")
            run.Scene.FindObjectOfType<AdNetworkHost>()!.Network.AdScreenObject!.Transform.Find("Close")!.Object.GetComponent<UIButton>()!.Click();
        if (close == "Enter") input.SetKey(Key.Enter, true);
        if (close == "South") input.SetButton(GamepadButton.South, true);
        // Back closes it too, and does not open the pause beneath (which would hold the level).
        if (close == "Escape") input.SetKey(Key.Escape, true);
        if (close == "Start") input.SetButton(GamepadButton.Start, true);
        Step(10);
        Assert.Equal("streets-intro", run.SceneName);
    }

    [Fact]
    public void Death_offers_one_revive_by_rewarded_ad_with_full_health_and_the_second_death_restarts_the_level()
    {
        using var run = new CampaignRun("level-1", null);
        run.Seconds(2f);
        var health = run.Scene.Find("Player")!.GetComponent<KitHealth>()!;
        // The player is hurt before the kill, so the health of 100 after the revive is a real
        // refill.
        health.TakeDamage(30f, Vec3.Zero);
        health.Kill();
        run.Session.Step(CampaignRun.Dt);
        Assert.Contains("The player died; a rewarded ad can revive once", run.Log.Messages(LogLevel.Information));
        Assert.True(run.Scene.Find("Canvas/Death")!.ActiveSelf);
        Assert.True(run.Scene.Find("Canvas/Death/Revive")!.ActiveSelf);
        Assert.Equal("You died", run.Scene.Find("Canvas/Death/Title")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Enter: watch an ad and go on with full health (6 s)", run.Scene.Find("Canvas/Death/Countdown")!.GetComponent<UIText>()!.Text);

        // Enter is held for one frame only, so that it can't also act on the ad it opens.
        run.Session.Services.Input.SetKey(Key.Enter, true);
        run.Session.Step(CampaignRun.Dt);
        run.Session.Services.Input.SetKey(Key.Enter, false);
        Assert.True(AdUp(run.Scene));
        run.Seconds(1f);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        // The reward is earned while the time scale is 0, so the ad's countdown doesn't run on the
        // game's scaled time.
        run.Seconds(4.5f);
        Assert.Contains("The player is revived with full health", run.Log.Messages(LogLevel.Information));
        Assert.Equal((false, 100f), (health.IsDead, health.Health));
        Assert.False(run.Scene.Find("Canvas/Death")!.ActiveSelf);
        // The revive came with the reward, while the ad was still up. Closing the ad is what sets
        // time going again.
        run.Scene.FindObjectOfType<AdNetworkHost>()!.Network.AdScreenObject!.Transform.Find("Close")!.Object.GetComponent<UIButton>()!.Click();
        run.Seconds(0.5f);
        Assert.Equal(1f, run.Scene.Time.TimeScale);

        health.Kill();
        run.Session.Step(CampaignRun.Dt);
        Assert.Contains("The player died; the level restarts", run.Log.Messages(LogLevel.Information));
        Assert.False(run.Scene.Find("Canvas/Death/Revive")!.ActiveSelf);
        Assert.Equal("Restarting in 3 s", run.Scene.Find("Canvas/Death/Countdown")!.GetComponent<UIText>()!.Text);
        // Just past the 3 s countdown, so the restart has happened.
        run.Seconds(3.1f);
        // The scene object stays; the level is built again from its file.
        Assert.Equal(2, run.Log.Messages(LogLevel.Information).Count(m => m == "Goal: Clear the yard: 4 zombies left"));
        Assert.Equal("level-1", run.SceneName);
        // The player is looked up again because the level was rebuilt; the health variable still
        // refers to the player from before the restart.
        Assert.False(run.Scene.Find("Player")!.GetComponent<KitHealth>()!.IsDead);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Steady_frames_of_a_level_allocate_nothing(string level)
    {
        using var run = new CampaignRun(level, null);
        // The first second takes in start-up work and first-time allocations, which would
        // otherwise be counted against the steady frames.
        run.Seconds(1f);
        long bytes = SteadyAllocations.Least(() => run.Seconds(0.5f));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Steady_frames_of_the_last_stand_allocate_nothing_with_the_horde_round_the_bunker()
    {
        using var run = new CampaignRun("last-stand", null);
        var player = run.Scene.Find("Player")!;
        // The player holds out without a shot, so the crowd keeps pressing round the bunker.
        player.GetComponent<KitHealth>()!.CannotDie = true;
        var waves = run.Scene.FindObjectOfType<ZombieWaves>()!;
        // Placing a wave is a load; the third comes at 31 s and the fourth at 45 s.
        run.Seconds(33f);
        Assert.Equal(3, waves.WavesSent);
        var zombies = new List<ZombieAI2>();
        run.Scene.FindObjectsOfType(zombies);
        int near = zombies.Count(z => z.IsActiveAndEnabled && Vec3.Distance(z.Transform.Position, player.Transform.Position) < 15f);
        // Guards the meaning of the result: zero allocations would say little if the crowd weren't
        // near the player.
        Assert.True(near >= 30, $"{near} zombies within 15 m of the player");
        // Read after the zombie search and the count, which allocate themselves. The counter
        // covers this thread only, the one that steps the session.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Seconds(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
