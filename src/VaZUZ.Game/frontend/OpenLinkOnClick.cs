using VaZUZ.Engine;

/// <summary>Opens the game's page in the application store when the button is pressed.</summary>
public sealed class OpenLinkOnClick : Component
{
    public UIButton? yourButton;

    protected override void OnStarted() => yourButton?.OnClick.Add(OpenLink);

    // The application refuses anything but http and https addresses.
    internal void OpenLink()
    {
        // The log has the reason; the player gets a line on the screen.
        if (!Scene.Application.OpenUrl(StoreLink.Address, Log)) GameMenus.In(Scene).ShowNotice("The store page could not be opened.");
    }
}
