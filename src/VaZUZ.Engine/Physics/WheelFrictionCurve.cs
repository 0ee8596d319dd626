namespace VaZUZ.Engine;

/// <summary>Tyre friction over slip: rises to the extremum, settles to the asymptote.</summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at which the grip is highest.</summary>
    public float ExtremumSlip;
    /// <summary>Grip at that slip.</summary>
    public float ExtremumValue;
    /// <summary>Slip from which the grip stays flat.</summary>
    public float AsymptoteSlip;
    /// <summary>Grip from there on.</summary>
    public float AsymptoteValue;
    /// <summary>Multiplier of the whole curve.</summary>
    public float Stiffness;

    /// <summary>Friction coefficient at a slip (either sign), the stiffness applied.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = float.Abs(slip);
        float v;
        if (s <= ExtremumSlip) v = ExtremumSlip > 1e-6f ? ExtremumValue * Smooth(s / ExtremumSlip) : ExtremumValue;
        else if (s >= AsymptoteSlip) v = AsymptoteValue;
        else v = ExtremumValue + (AsymptoteValue - ExtremumValue) * Smooth((s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        return v * Stiffness;
    }

    /// <summary>Grip the tyre holds before it breaks loose: the extremum until slip passes it, then the curve.</summary>
    public readonly float Grip(float slip) => float.Abs(slip) <= ExtremumSlip ? ExtremumValue * Stiffness : Evaluate(slip);

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
