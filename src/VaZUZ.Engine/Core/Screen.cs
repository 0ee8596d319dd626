namespace VaZUZ.Engine;

/// <summary>Screen size in pixels; the headless host keeps the window's size so projections match.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;
}
