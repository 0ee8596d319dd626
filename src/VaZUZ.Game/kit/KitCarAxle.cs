using VaZUZ.Engine;

namespace VaZUZ.Framework.Vehicles;

/// <summary>One axle of a car: its two wheels, their meshes, whether it steers or drives, its anti-roll bar.</summary>
public sealed class KitCarAxle
{
    public WheelCollider? LeftWheel;

    public WheelCollider? RightWheel;

    public SceneObject? LeftWheelMesh;

    public SceneObject? RightWheelMesh;

    public bool Steered;

    public bool Driven;

    /// <summary>Steer angle in degrees at full steer, for a steered axle.</summary>
    public float MaxSteerAngle = 30f;

    /// <summary>Share of the motor torque each wheel of a driven axle gets.</summary>
    public float ThrottleInfluence = 1f;

    public float BrakeInfluence = 1f;

    /// <summary>Strength of the anti-roll bar; 0 switches it off.</summary>
    public float AntiRollForce = 2f;
}
