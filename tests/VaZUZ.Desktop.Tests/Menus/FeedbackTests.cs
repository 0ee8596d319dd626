/*
 * Opens real scenes through MenuRuns without drawing them, sets up a situation by changing
 * components directly, runs some frames and reads the resulting text, activity, colour or layout
 * of the HUD and menu objects. Frames must be run after a change, because the scripts update what
 * they show as the scene steps. Positions are read after a call to Layout where the test needs the
 * canvas arranged for the current screen.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>Lines the player reads: the reload hint and the store link that did not open.</summary>
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// Owns the folder from which the sessions read their preferences; it is disposed after the
    /// test, once the session's own using has ended.
    /// </summary>
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    /// <summary>
    /// Reports failure for any address, so the menu's failure path runs without a browser being
    /// started.
    /// </summary>
    private sealed class RefusingOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }

    /// <summary>
    /// The hint depends on both counts: rounds in the magazine give no line, an empty magazine with
    /// spare rounds names the reload keys, and nothing left at all gives the ammo line.
    /// </summary>
    [Theory]
    [InlineData(12, 90, false, "")]
    [InlineData(0, 90, false, "EMPTY - PRESS R OR PAD EAST TO RELOAD")]
    [InlineData(0, 90, true, "EMPTY - PRESS T OR PAD EAST TO RELOAD")]
    [InlineData(0, 0, false, "OUT OF AMMO")]
    public void An_empty_magazine_shows_how_to_reload_with_the_keys_bound_now(int magazine, int carried, bool rebound, string line)
    {
        using var s = _runs.Open("level-1", "");
        MenuRuns.Run(s, 3);
        // The key is rebound after the scene has started, so the hint has to look up the binding
        // again instead of keeping text made at the start.
        if (rebound) KitInput.For(s.Scene).Rebind("Reload", KitBinding.Of(Key.T), KitBinding.Of(GamepadButton.East));
        var weapon = s.Scene.FindObjectOfType<KitShooter>()!.HeldWeapon!;
        weapon.BulletsInMagazine = magazine;
        weapon.TotalBullets = carried;
        MenuRuns.Run(s, 2);
        Assert.Equal(line, s.Scene.Find("HUD/ReloadHint")!.GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// The magazine is empty in all three cases and only the player's state differs, so a blank
    /// line can only come from the end card or the death.
    /// </summary>
    [Theory]
    [InlineData("playing", "EMPTY - PRESS R OR PAD EAST TO RELOAD")]
    [InlineData("end card", "")]
    [InlineData("dead", "")]
    public void The_reload_hint_is_put_away_while_the_player_cannot_fire(string moment, string line)
    {
        using var s = _runs.Open("level-1", "");
        MenuRuns.Run(s, 3);
        var shooter = s.Scene.FindObjectOfType<KitShooter>()!;
        shooter.HeldWeapon!.BulletsInMagazine = 0;
        if (moment == "end card") s.Scene.Find("Canvas/Done")!.SetActive(true);
        if (moment == "dead") s.Scene.Find("Player")!.GetComponent<KitHealth>()!.Kill();
        MenuRuns.Run(s, 2);
        Assert.Equal(line, s.Scene.Find("HUD/ReloadHint")!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1600, 900, 120)]
    public void The_goal_line_stays_whole_on_the_screen_at_a_larger_ui_scale(int width, int height, int uiScale)
    {
        // The file must exist before the session is opened, as the scale is read from the stored
        // preferences.
        File.WriteAllText(Path.Combine(_runs.Dir, "prefs.json"), "{\"UIScale\": " + uiScale + "}");
        using var s = _runs.Open("level-1", "");
        // The size is set before the first frames run, so the scripts and the layout work with it
        // from the start.
        s.Services.Screen.Width = width;
        s.Services.Screen.Height = height;
        MenuRuns.Run(s, 3);
        // The preference is a percentage and the screen holds a factor: 150 becomes 1.5.
        Assert.Equal(uiScale / 100f, s.Services.Screen.UIScale, 3);
        // Laid out as the window does before it draws.
        s.Scene.Find("HUD")!.GetComponent<UICanvas>()!.Layout(s.Services.Screen);
        foreach (var name in new[] { "HUD/GoalBack", "HUD/Goal" })
        {
            var e = s.Scene.Find(name)!.GetComponent<UIElement>()!;
            // a0 is the lower left corner and a1 the upper right, in screen pixels with the UI
            // scale applied, so both must lie within the screen.
            Vec2 a0 = e.ScreenPosition + e.CornerOffset, a1 = a0 + e.ScaledSize;
            Assert.True(a0.X >= 0f && a0.Y >= 0f && a1.X <= width && a1.Y <= height, $"{name}: {a0} to {a1} on {width}x{height}");
        }
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_says_so_on_the_screen_for_a_few_seconds()
    {
        using var s = _runs.Open("menu", "");
        // The opener is replaced before the click, which would otherwise go to the session's usual
        // one.
        s.Services.Application.UrlOpener = new RefusingOpener();
        MenuRuns.Run(s, 2);
        s.Scene.Find("Canvas/Buttons/Store")!.GetComponent<UIButton>()!.Click();
        MenuRuns.Run(s, 1);
        var menus = s.Scene.FindObjectOfType<GameMenus>()!;
        Assert.Equal("The store page could not be opened.", menus.Notice);
        Assert.True(s.Scene.Find("Notice")!.ActiveSelf);
        // The line covers none of the menu's buttons while it shows.
        var band = s.Scene.Find("Notice/Band")!.GetComponent<UIImage>()!;
        var buttons = new List<UIButton>();
        s.Scene.FindObjectsOfType(buttons);
        Assert.NotEmpty(buttons);
        // The names of covered buttons are collected, so a failure says which ones the band hides.
        Assert.Empty(buttons.Where(b => Overlap(band, b)).Select(b => b.Object.Name));
        // Long enough for the notice to run out; both its text and its object must then be
        // cleared.
        MenuRuns.Run(s, 160);
        Assert.Equal("", menus.Notice);
        Assert.False(s.Scene.Find("Notice")!.ActiveSelf);
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so boxes
    /// that only touch, such as 0 to 10 and 10 to 20, do not count. Rotation is ignored.
    /// </summary>
    private static bool Overlap(UIElement a, UIElement b)
    {
        Vec2 a0 = a.ScreenPosition + a.CornerOffset, a1 = a0 + a.ScaledSize;
        Vec2 b0 = b.ScreenPosition + b.CornerOffset, b1 = b0 + b.ScaledSize;
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }

    [Theory]
    [InlineData("level-1")]
    [InlineData("last-stand")]
    public void A_hit_flashes_four_edged_diagonal_strokes_round_the_crosshair_and_the_damage_number(string scene)
    {
        using var s = _runs.Open(scene, "");
        MenuRuns.Run(s, 3);
        var marker = s.Scene.Find("HUD/HitMarker")!;
        // The hit is handed straight to the effect, so no shot has to be aimed and the damage of
        // 20 is known for the number checked below.
        var effect = marker.GetComponent<VaZUZ.FX.HitMarkerEffect>()!;
        ((IKitHitReceiver)effect).ReceiveHit("Enemy", s.Scene.Find("Player")!.Transform.Position + new Vec3(0f, 1f, 3f), 20f);
        s.Scene.Find("HUD")!.GetComponent<UICanvas>()!.Layout(s.Services.Screen);
        // No blot over the crosshair: the marker's own image has no area.
        Assert.Equal(0f, marker.GetComponent<UIImage>()!.ScaledSize.X * marker.GetComponent<UIImage>()!.ScaledSize.Y);
        var centre = marker.GetComponent<UIImage>()!.ScreenPosition;
        var ticks = marker.Transform.Children.Select(c => c.Object.GetComponent<UIImage>()!).ToList();
        Assert.Equal(4, ticks.Count);
        foreach (var t in ticks)
        {
            Assert.Equal(1f, t.Color.A);
            Assert.True(t.OutlineWidth > 0f);
            // The offset is measured from the marker's centre, so the checks hold wherever the
            // crosshair sits on the screen.
            var d = t.ScreenPosition - centre;
            // On a diagonal, clear of the crosshair's arms, and pointing away from the centre.
            Assert.True(float.Abs(float.Abs(d.X) - float.Abs(d.Y)) < 0.1f && d.Length() > 15f, $"{t.Object.Name} at {d}");
            float a = t.ScreenRotation * float.Pi / 180f;
            // This is the upward direction turned anticlockwise by the stroke's angle: at 45
            // degrees it is about (-0.71, 0.71).
            var along = new Vec2(-float.Sin(a), float.Cos(a));
            // The cross product equals the length of d times the sine of the angle between the
            // two, so the limit of 0.05 allows a stroke to be about 3 degrees off the line through
            // the centre.
            Assert.True(float.Abs(along.X * d.Y - along.Y * d.X) < 0.05f * d.Length(), $"{t.Object.Name} turned {t.ScreenRotation} at {d}");
        }
        Assert.Equal("20", s.Scene.Find("HUD/DamageNumber")!.GetComponent<UIText>()!.Text);
        // They fade together.
        MenuRuns.Run(s, 30);
        // The strokes started at full alpha, so this shows that they faded within the 30 frames,
        // with none left behind.
        Assert.All(ticks, t => Assert.True(t.Color.A < 0.05f, $"{t.Object.Name}: {t.Color.A}"));
    }
}
