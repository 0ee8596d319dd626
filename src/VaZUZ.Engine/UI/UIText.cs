namespace VaZUZ.Engine;

/// <summary>A line of text inside the element's rectangle, centred vertically.</summary>
public sealed class UIText : UIElement
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>How lines sit in the element.</summary>
    public UITextAlign Align { get; set; } = UITextAlign.Center;

    /// <summary>Width in pixels of the outline round the letters (drawn before scaling); 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline; its alpha is multiplied by the text's, so the outline fades with it.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);
}
