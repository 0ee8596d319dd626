using VaZUZ.Engine;

/// <summary>Sways a camera gently and continuously around the local pose it had at start.</summary>
public sealed class CameraHeadBob : Component
{
    /// <summary>Vertical sway, metres.</summary>
    public float amplitude = 0.1f;

    /// <summary>Angular rate of the vertical sway, radians per second.</summary>
    public float frequency = 1f;

    /// <summary>Tilt and turn sway, degrees.</summary>
    public float rotationAmplitude = 0.5f;

    /// <summary>Angular rate of the rotation sway, radians per second.</summary>
    public float rotationFrequency = 0.5f;

    internal Vec3 initialPosition;

    internal Quat initialRotation = Quat.Identity;

    public Vec3 InitialPosition => initialPosition;

    public Quat InitialRotation => initialRotation;

    protected override void OnStarted()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        float t = Time.TimeSinceStartF;
        Transform.LocalPosition = initialPosition + new Vec3(0f, amplitude * float.Sin(t * frequency), 0f);
        float r = t * rotationFrequency;
        var sway = Euler.ToQuat(rotationAmplitude * float.Sin(r), rotationAmplitude * float.Cos(r), 0f);
        Transform.LocalRotation = initialRotation * sway;
    }
}
