using VaZUZ.Engine;

namespace VaZUZEditor.ZqHeader;

/// <summary>Shows the field read-only, optionally only while a named property of the component holds.</summary>
public class ZqReadOnly : FieldAnnotation
{
    public string ConditionPropertyName;
    public bool Inverse;
    public bool DisableOnFalse;

    public ZqReadOnly(string conditionPropertyName = "", bool inverse = false, bool disableonfalse = true)
    {
        ConditionPropertyName = conditionPropertyName;
        Inverse = inverse;
        DisableOnFalse = disableonfalse;
    }
}
