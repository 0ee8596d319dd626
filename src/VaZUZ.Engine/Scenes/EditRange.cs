namespace VaZUZ.Engine;

/// <summary>The range an inspector lets a number field be edited within; the code does not clamp to it.</summary>
public sealed class EditRange : FieldAnnotation
{
    /// <summary>Lowest value an inspector offers.</summary>
    public readonly float Min;
    /// <summary>Highest value an inspector offers.</summary>
    public readonly float Max;

    /// <summary>The range <paramref name="min"/>..<paramref name="max"/>.</summary>
    public EditRange(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
