using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>A motorcycle: a two-wheeler with a strong engine.</summary>
public class KitMotorcycle : KitTwoWheeler
{
    public KitMotorcycle()
    {
        Engine.MaxForwardSpeed = 28f;
        Engine.MaxRearSpeed = 6f;
        Engine.TorqueForce = 500f;
        Engine.BrakeForce = 900f;
        Engine.AutoBrakeForce = 200f;
        MaxSteerAngle = 25f;
        // Full lock only at walking pace; at speed a two-wheeler steers by small angles.
        SteerVsSpeed = FloatCurve.Eased((4f, 1f), (25f, 0.15f));
    }
}
