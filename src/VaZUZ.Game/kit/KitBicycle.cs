using VaZUZ.VehicleSystem;

using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>A bicycle: a light, slow two-wheeler whose crank turns with the back wheel's drive.</summary>
public class KitBicycle : KitTwoWheeler
{
    public KitBicycle()
    {
        Engine.MaxForwardSpeed = 10f;
        Engine.MaxRearSpeed = 3f;
        Engine.TorqueForce = 120f;
        Engine.BrakeForce = 300f;
        Engine.AutoBrakeForce = 20f;
        MaxSteerAngle = 30f;
        SteerVsSpeed = FloatCurve.Eased((3f, 1f), (10f, 0.35f));
        MaxLeanAngle = 20f;
        FullLeanSpeed = 6f;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // A crank left without a wheel follows this bicycle's back wheel.
        var pedal = Object.GetComponentInChildren<BikePedal>(includeInactive: true);
        if (pedal is not null && pedal.BackWheel is null) pedal.BackWheel = BackWheel;
    }
}
