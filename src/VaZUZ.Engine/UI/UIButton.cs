namespace VaZUZ.Engine;

/// <summary>A clickable rectangle; put a <see cref="UIImage"/> of the same size on its object to show it.</summary>
public sealed class UIButton : UIElement
{
    /// <summary>Handlers run in order on each click, in the frame's input step.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>Whether clicks reach the button.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Left and right on the focused button (−1, +1), for buttons that hold a value (a volume, a
    /// choice); null lets left and right move the focus instead.
    /// </summary>
    public Action<int>? Adjust { get; set; }

    /// <summary>False for a button that only keeps clicks from what lies beneath it (a screen over a menu); it never takes the focus.</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>Whether a button can take the focus now.</summary>
    public bool CanFocus => TakesFocus && IsActiveAndEnabled && Interactable && GroupsInteractable;

    /// <summary>Whether a click at this point would reach the button now.</summary>
    public bool AcceptsClickAt(Vec2 point) => IsActiveAndEnabled && Interactable && GroupsInteractable && Contains(point);

    /// <summary>Runs the click handlers, as a click on the button would.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }
}
