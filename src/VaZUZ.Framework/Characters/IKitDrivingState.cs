using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// The game's driving component implements this on the character's object; the character's driving
/// check copies its state.
/// </summary>
public interface IKitDrivingState
{
    /// <summary>Whether the character drives (or rides) a vehicle.</summary>
    bool IsDriving { get; }

    /// <summary>The vehicle being entered, driven or left; null on foot.</summary>
    Component? CurrentVehicleComponent { get; }
}
