using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// Test-ground helper: one vehicle of a list has the focus and is switched on; Tab moves the focus
/// to the next one and the follow camera with it. The vehicle left behind gets its inputs cleared
/// so it brakes by itself.
/// </summary>
public sealed class VehicleFocus : Component
{
    public Vehicle?[] Vehicles = Array.Empty<Vehicle?>();

    public int FocusIndex;

    public Key NextKey = Key.Tab;

    /// <summary>The camera that follows the vehicle in focus; the scene's first one when empty.</summary>
    public FollowCamera? Camera;

    public Vehicle? Focused => FocusIndex >= 0 && FocusIndex < Vehicles.Length ? Vehicles[FocusIndex] : null;

    protected override void OnStarted() => Apply();

    protected override void OnFrame()
    {
        if (!Scene.Input.WasPressed(NextKey) || Vehicles.Length == 0) return;
        FocusNext();
    }

    public void FocusNext()
    {
        if (Vehicles.Length == 0) return;
        FocusIndex = (FocusIndex + 1 + Vehicles.Length) % Vehicles.Length;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            if (v is null || v.IsDestroyed) continue;
            bool on = i == FocusIndex;
            if (v.IsOn && !on)
            {
                v.Steer = 0f;
                v.Throttle = 0f;
                v.Brake = 0f;
            }
            v.IsOn = on;
        }
        Camera ??= Scene.FindObjectOfType<FollowCamera>();
        var focused = Focused;
        if (Camera is not null && focused is not null && !focused.IsDestroyed) Camera.Target = focused.Object;
    }
}
