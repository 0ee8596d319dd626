namespace VaZUZ.Engine;

public enum UITextAlign
{
    Left,
    Center,
    Right,
}
