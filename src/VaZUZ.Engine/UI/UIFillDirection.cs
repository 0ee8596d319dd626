namespace VaZUZ.Engine;

/// <summary>Which part of a filled image stays visible as its fill amount drops.</summary>
public enum UIFillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
