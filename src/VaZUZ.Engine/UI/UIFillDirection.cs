namespace VaZUZ.Engine;

/// <summary>Which part of a filled image stays visible as its fill amount drops.</summary>
public enum UIFillDirection
{
    /// <summary>Fills from the left edge.</summary>
    LeftToRight,
    /// <summary>Fills from the right edge.</summary>
    RightToLeft,
    /// <summary>Fills from the bottom edge.</summary>
    BottomToTop,
    /// <summary>Fills from the top edge.</summary>
    TopToBottom,
}
