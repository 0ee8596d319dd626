namespace VaZUZ.Engine;

/// <summary>A sprite (or a plain rectangle without one) tinted by a colour, cut to a fill amount.</summary>
public sealed class UIImage : UIElement
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and transparency.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Visible fraction 0..1 along <see cref="FillDirection"/>; 1 shows the whole image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which edge the fill starts from.</summary>
    public UIFillDirection FillDirection { get; set; } = UIFillDirection.LeftToRight;

    /// <summary>Width in pixels of a border drawn round the image (before scaling), so it reads on any background; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the border; its alpha is multiplied by the image's.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The visible part as (x, y, width, height) fractions of the whole rectangle.</summary>
    public (float X, float Y, float W, float H) FilledFraction
    {
        get
        {
            float f = _fillAmount;
            return FillDirection switch
            {
                UIFillDirection.RightToLeft => (1f - f, 0f, f, 1f),
                UIFillDirection.BottomToTop => (0f, 0f, 1f, f),
                UIFillDirection.TopToBottom => (0f, 1f - f, 1f, f),
                _ => (0f, 0f, f, 1f),
            };
        }
    }
}
