namespace VaZUZ.Engine;

/// <summary>A texture shown as it is (slides, video output), tinted by a colour.</summary>
public sealed class UIRawImage : UIElement
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;
}
