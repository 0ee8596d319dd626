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
        MaxSteerAngle = 25f;
    }
}
