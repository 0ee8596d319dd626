namespace VaZUZ.Engine;

/// <summary>A line of text inside the element's rectangle, centred vertically.</summary>
public sealed class UIText : UIElement
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public UITextAlign Align { get; set; } = UITextAlign.Center;
}
