using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A bare vehicle for tests: its wheels are whatever colliders the test lists, with the given multipliers.</summary>
public sealed class TestVehicle : Vehicle
{
    public WheelCollider?[] Wheels = Array.Empty<WheelCollider?>();

    /// <summary>Meshes of the wheels, by index; missing entries have none.</summary>
    public Transform?[] Meshes = Array.Empty<Transform?>();

    public bool JustRotateWheelXAxis;

    public float ThrottleInfluence = 1f;

    public float BrakeInfluence = 1f;

    public float MaxSteer = 30f;

    /// <summary>Strength of an anti-roll bar across wheels 0 and 1, run in every physics step; 0 for none.</summary>
    public float AntiRollStrength;

    public override void UpdateWheelsData()
    {
        var data = new WheelData[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++) data[i] = new WheelData(Wheels[i], i < Meshes.Length ? Meshes[i] : null, JustRotateWheelXAxis, ThrottleInfluence, BrakeInfluence, MaxSteer);
        WheelsData = data;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (AntiRollStrength != 0f && Wheels.Length >= 2) SimulateAntiRollBar(AntiRollStrength, Wheels[0], Wheels[1]);
    }

    public void Align(Vec3 normal, float speed) => AlignVehicleToNormal(normal, speed);

    public void Accelerate(float acceleration) => AddForwardAcceleration(acceleration);

    public void AntiRoll(float force, WheelCollider? left, WheelCollider? right) => SimulateAntiRollBar(force, left, right);

    public bool RightsItselfInAir => CanTurnToUpInAir;
}
