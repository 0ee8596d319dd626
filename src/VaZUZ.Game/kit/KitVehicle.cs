using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// What every concrete vehicle type shares: the player's controls fed into the raw inputs while
/// the vehicle is on, and the overturn probe with its righting step.
/// </summary>
public abstract class KitVehicle : Vehicle
{
    private KitInput? _input;

    public VehicleOverturnCheck OverturnCheck = new();

    protected override void OnStarted()
    {
        base.OnStarted();
        // Made here rather than on the first driven frame, so its buttons count from that frame on.
        if (UseDefaultInputs) _input = KitInput.For(Scene);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOn) return;
        if (UseDefaultInputs) FeedPlayerControls();
        OverturnCheck.OverturnCheck(Transform);
        OverturnCheck.AntiOverturn(Transform);
    }

    protected override void OnDebugDraw()
    {
        base.OnDebugDraw();
        DrawOwnProbes();
        VehicleGizmo.DrawOverturnCheck(OverturnCheck, Transform);
    }

    /// <summary>Drawn after the base ray and before the overturn box (which leaves its matrix set).</summary>
    protected virtual void DrawOwnProbes()
    {
    }

    /// <summary>Rebuilds the wheel records when references were set after creation (scene files, editor).</summary>
    protected override void OnFieldEdited() => UpdateWheelsData();

    private void FeedPlayerControls()
    {
        if (_input is null || _input.IsDestroyed) _input = KitInput.For(Scene);
        Steer = _input.MoveHorizontal;
        Throttle = _input.MoveVertical;
        Brake = _input.JumpHeld ? 1f : 0f;
    }

    protected static bool Missing(Component? c) => c is null || c.IsDestroyed;
}
