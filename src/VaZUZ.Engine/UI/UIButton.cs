namespace VaZUZ.Engine;

/// <summary>A clickable rectangle; put a <see cref="UIImage"/> of the same size on its object to show it.</summary>
public sealed class UIButton : UIElement
{
    /// <summary>Handlers run in order on each click, in the frame's input step.</summary>
    public EventList OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a click at this point would reach the button now.</summary>
    public bool AcceptsClickAt(Vec2 point) => IsActiveAndEnabled && Interactable && GroupsInteractable && Contains(point);

    /// <summary>Runs the click handlers, as a click on the button would.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }
}
