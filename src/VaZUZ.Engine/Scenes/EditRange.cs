namespace VaZUZ.Engine;

/// <summary>The range an inspector lets a number field be edited within; the code does not clamp to it.</summary>
public sealed class EditRange : FieldAnnotation
{
    public readonly float Min;
    public readonly float Max;

    public EditRange(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
