using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Leaving the wardrobe the ways every other menu screen is left.</summary>
public sealed class WardrobeBackTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    [Theory]
    [InlineData("Escape")]
    [InlineData("Backspace")]
    [InlineData("PadEast")]
    public void Esc_backspace_and_pad_east_go_back_from_the_wardrobe_to_the_menu_without_asking_to_quit(string back)
    {
        // WARDROBE is the last button of the menu: up from PLAY reaches it.
        using var s = _runs.Open("menu", PauseTests.Presses("PadDPadUp PadSouth"));
        MenuRuns.Run(s, 40);
        Assert.Equal("wardrobe", s.Scene.Name);
        var input = s.Services.Input;
        if (back == "PadEast") input.SetButton(GamepadButton.East, true);
        else input.SetKey(Enum.Parse<Key>(back), true);
        MenuRuns.Run(s, 1);
        if (back == "PadEast") input.SetButton(GamepadButton.East, false);
        else input.SetKey(Enum.Parse<Key>(back), false);
        MenuRuns.Run(s, 5);
        Assert.False(s.QuitRequested);
        Assert.Equal("menu", s.Scene.Name);
        Assert.False(s.Scene.FindObjectOfType<GameMenus>()!.IsAsking);
    }
}
