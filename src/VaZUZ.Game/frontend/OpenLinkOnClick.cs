using VaZUZ.Engine;

/// <summary>Opens the game's page in the application store when the button is pressed.</summary>
public sealed class OpenLinkOnClick : Component
{
    public UIButton? yourButton;

    protected override void OnStarted() => yourButton?.OnClick.Add(OpenLink);

    // The application refuses anything but http and https addresses.
    internal void OpenLink() => Scene.Application.OpenUrl(StoreLink.Address, Log);
}
