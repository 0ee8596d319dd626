using VaZUZ.Engine;

namespace VaZUZEditor.ZqHeader;

/// <summary>A smaller heading drawn above the field.</summary>
public class ZqSubHeader : FieldAnnotation
{
    public string text;

    public ZqSubHeader(string text)
    {
        this.text = text;
    }
}
