using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A bare vehicle for tests: its wheels are whatever colliders the test lists, with the given multipliers.</summary>
public sealed class TestVehicle : Vehicle
{
    public WheelCollider?[] Wheels = Array.Empty<WheelCollider?>();

    public float ThrottleInfluence = 1f;

    public float BrakeInfluence = 1f;

    public float MaxSteer = 30f;

    public override void UpdateWheelsData()
    {
        var data = new WheelData[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++) data[i] = new WheelData(Wheels[i], null, false, ThrottleInfluence, BrakeInfluence, MaxSteer);
        WheelsData = data;
    }

    public void Align(Vec3 normal, float speed) => AlignVehicleToNormal(normal, speed);

    public void Accelerate(float acceleration) => AddForwardAcceleration(acceleration);

    public void AntiRoll(float force, WheelCollider? left, WheelCollider? right) => SimulateAntiRollBar(force, left, right);

    public bool RightsItselfInAir => CanTurnToUpInAir;
}
