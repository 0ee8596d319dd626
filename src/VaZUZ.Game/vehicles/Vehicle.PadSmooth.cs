namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    /// <summary>Rates of the input smoothing, in input units per second.</summary>
    public sealed class PadSmooth
    {
        public float RiseRateThrottle = 2f;

        public float FallRateThrotte = 2f;

        public float RiseRateSteer = 4f;

        public float FallRateSteer = 4f;

        public float RiseRateBrake = 2f;

        public float RiseFallBrake = 2f;
    }
}
