using VaZUZ.Engine;

namespace VaZUZEditor.ZqHeader;

/// <summary>A bold heading drawn above the field.</summary>
public class ZqHeader : FieldAnnotation
{
    public string text;

    public ZqHeader(string text)
    {
        this.text = text;
    }
}
