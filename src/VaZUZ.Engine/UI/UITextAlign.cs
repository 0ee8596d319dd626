namespace VaZUZ.Engine;

/// <summary>How text sits across its element.</summary>
public enum UITextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
