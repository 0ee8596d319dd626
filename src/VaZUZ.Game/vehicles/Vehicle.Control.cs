using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    // Slower than this along its length, in m/s, the vehicle counts as standing for the brake-against-travel rule.
    private const float TravelSpeed = 0.1f;

    private void ProcessInputs()
    {
        float v = LocalVelocity.Z;
        // Pushing against the direction of travel brakes.
        bool against = (_throttle > INPUTS_DEATH_ZONE && v < -TravelSpeed) || (_throttle < -INPUTS_DEATH_ZONE && v > TravelSpeed);
        float brakeTarget = against ? 1f : _brake;
        var pad = DrivePadSmooth;
        FinalSteer = ProcessInput(_steer, FinalSteer, pad.RiseRateSteer, pad.FallRateSteer, INPUTS_DEATH_ZONE);
        FinalThrottle = ProcessInput(_throttle, FinalThrottle, pad.RiseRateThrottle, pad.FallRateThrotte, INPUTS_DEATH_ZONE);
        FinalBrake = ProcessInput(brakeTarget, FinalBrake, pad.RiseRateBrake, pad.RiseFallBrake, INPUTS_DEATH_ZONE);
    }

    private float ProcessInput(float targetInput, float currentInput, float riseRate, float fallRate, float deathZone) =>
        StepInput(targetInput, currentInput, riseRate, fallRate, deathZone, Time.DeltaTime);

    /// <summary>One smoothing step over <paramref name="dt"/>, apart from the frame clock.</summary>
    internal static float StepInput(float targetInput, float currentInput, float riseRate, float fallRate, float deathZone, float dt)
    {
        float t = Math.Clamp(targetInput, -1f, 1f);
        if (float.Abs(t) <= deathZone) t = 0f;
        float current = currentInput;
        if (t != 0f)
        {
            current = t > current ? float.Min(current + riseRate * dt, t) : float.Max(current - riseRate * dt, t);
        }
        else
        {
            if (float.Abs(current) <= deathZone) return 0f;
            // No stop at zero: a value near zero may overshoot by one step.
            float s = current > 0f ? 1f : -1f;
            current -= s * fallRate * dt;
        }
        return Math.Clamp(current, -1f, 1f);
    }

    /// <summary>The control law: brake torque, speed-ratio factor of the acceleration curve, steering.</summary>
    private void UpdateWheels()
    {
        if (!ControlsEnabled)
        {
            UpdateWheels(0f, 0f, 0f);
            return;
        }
        float brake = float.Abs(_throttle) < INPUTS_DEATH_ZONE ? Engine.AutoBrakeForce : Engine.BrakeForce * FinalBrake;
        if (!IsOn)
        {
            UpdateWheels(0f, 0f, brake);
            return;
        }
        float a = Engine.AccelerationCurve.Evaluate(SpeedRatio(LocalVelocity.Z, Engine.MaxForwardSpeed, Engine.MaxRearSpeed));
        UpdateWheels(Engine.TorqueForce * a * FinalThrottle, FinalSteer * CurrentSteerVsSpeed, brake);
    }

    /// <summary>Ratio 0..1 of the speed to the top speed of the direction of travel.</summary>
    internal static float SpeedRatio(float v, float maxForwardSpeed, float maxRearSpeed)
    {
        float f = float.Clamp(v, 0f, maxForwardSpeed) / maxForwardSpeed;
        float r = float.Abs(float.Clamp(v, -maxRearSpeed, 0f)) / maxRearSpeed;
        return f > 0f ? f : r;
    }

    /// <summary>Drives every wheel: contact, command, then pose, one wheel after the other.</summary>
    private void UpdateWheels(float throttle, float steer, float brake)
    {
        var wheels = WheelsData;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            w.UpdateData();
            w.ApplyControl(throttle, steer, brake);
            w.SyncWheelTransform();
        }
    }
}
