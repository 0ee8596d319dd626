namespace VaZUZ.Engine;

/// <summary>A texture shown as it is (slides, video output), tinted by a colour.</summary>
public sealed class UIRawImage : UIElement
{
    /// <summary>The texture shown, as it is.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Tint and transparency.</summary>
    public Color Color { get; set; } = Color.White;
}
