namespace VaZUZ.Engine;

/// <summary>A bare rectangle on a canvas that draws nothing: a handle to place and turn a group of elements.</summary>
public sealed class UIRect : UIElement
{
}
