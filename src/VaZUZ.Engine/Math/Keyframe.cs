namespace VaZUZ.Engine;

/// <summary>One key of a <see cref="FloatCurve"/>.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
