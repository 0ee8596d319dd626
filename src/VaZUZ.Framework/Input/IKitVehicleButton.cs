namespace VaZUZ.Framework;

/// <summary>
/// What the on-screen vehicle button works: the game's driving component on the player implements
/// it (show the button when it can enter or exit; a press enters or exits).
/// </summary>
public interface IKitVehicleButton
{
    /// <summary>Whether the touch button for getting in or out is shown.</summary>
    bool VehicleButtonVisible { get; }

    /// <summary>Presses the touch button for getting in or out.</summary>
    void PressVehicleButton();
}
