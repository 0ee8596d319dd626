/*
 * Flattens the axles into the wheel list kept in WheelsData, and follows the base physics step
 * with an anti-roll pass over the same axles.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>A car built from axles: front steered, rear driven by default, an anti-roll bar per axle.</summary>
public class KitCar : KitVehicle
{
    public KitCarAxle[] Axles = { new() { Steered = true }, new() { Driven = true } };

    /// <summary>
    /// Flags and angles are copied as numbers, so a changed Driven or Steered reaches WheelsData
    /// only when this runs again.
    /// </summary>
    public override void UpdateWheelsData()
    {
        var axles = Axles;
        var wheels = new WheelData[axles.Length * 2];
        for (int i = 0; i < axles.Length; i++)
        {
            var a = axles[i];
            float throttle = a.Driven ? a.ThrottleInfluence : 0f;
            float steer = a.Steered ? a.MaxSteerAngle : 0f;
            // Left wheels take even slots, right wheels odd: axle 1 fills 2 and 3.
            wheels[2 * i] = new WheelData(a.LeftWheel, a.LeftWheelMesh?.Transform, false, throttle, a.BrakeInfluence, steer);
            wheels[2 * i + 1] = new WheelData(a.RightWheel, a.RightWheelMesh?.Transform, false, throttle, a.BrakeInfluence, steer);
        }
        WheelsData = wheels;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var axles = Axles;
        for (int i = 0; i < axles.Length; i++)
        {
            var a = axles[i];
            // Read live from the axle, so a new force counts from the next step.
            if (a.AntiRollForce != 0f) SimulateAntiRollBar(a.AntiRollForce, a.LeftWheel, a.RightWheel);
        }
    }
}
