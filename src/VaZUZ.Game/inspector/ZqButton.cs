using VaZUZ.Engine;

namespace VaZUZEditor.ZqHeader;

/// <summary>Draws a button that calls the named method of the given type.</summary>
public class ZqButton : FieldAnnotation
{
    public string methodName;
    public string labelText;
    private Type? classType;

    public ZqButton(string labelText = "Button", Type? scriptType = null, string methodName = "")
    {
        this.labelText = labelText;
        classType = scriptType;
        this.methodName = methodName;
    }

    public Type? ClassType
    {
        get => classType;
        set => classType = value;
    }
}
