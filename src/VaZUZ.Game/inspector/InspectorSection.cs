using VaZUZ.Engine;

namespace VaZUZ.Inspector;

/// <summary>The rows of one component of the selected object.</summary>
public sealed class InspectorSection
{
    internal InspectorSection(Component component, int index)
    {
        Component = component;
        Index = index;
    }

    public Component Component { get; }

    /// <summary>Its place among the components of the same type on the object, as scene files count them.</summary>
    public int Index { get; }

    public string Title => Component.GetType().Name;

    public List<InspectorRow> Rows { get; } = new();
}
