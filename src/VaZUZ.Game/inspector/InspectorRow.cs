using System.Reflection;
using VaZUZ.Engine;

namespace VaZUZ.Inspector;

/// <summary>What a row of the inspector shows.</summary>
public enum InspectorRowKind
{
    /// <summary>A heading over the fields below it.</summary>
    Header,
    /// <summary>A smaller heading.</summary>
    SubHeader,
    /// <summary>An authored field: edited as its scene-file text.</summary>
    Field,
    /// <summary>A button that calls an operation of the component.</summary>
    Button,
    /// <summary>A read-only value the component exposes (speed, distance, ...): shown and plotted, never edited.</summary>
    State,
}

/// <summary>One row of a component's section in the inspector.</summary>
public sealed class InspectorRow
{
    internal InspectorRow(InspectorRowKind kind, string label, Component component)
    {
        Kind = kind;
        Label = label;
        Component = component;
    }

    public InspectorRowKind Kind { get; }

    /// <summary>The heading text, the field's name or the button's label.</summary>
    public string Label { get; }

    public Component Component { get; }

    /// <summary>The field of a field row (and of the field a button sits under).</summary>
    public AuthoredField? Field { get; internal init; }

    /// <summary>The property a state row reads.</summary>
    public PropertyInfo? Property { get; internal init; }

    /// <summary>The operation a button calls and the object it is called on (null for a static one).</summary>
    internal MethodInfo? Method { get; init; }

    internal Func<object?>? MethodTarget { get; init; }

    /// <summary>Whether the row cannot be edited now (read-only annotation, or a state value).</summary>
    public bool ReadOnly { get; internal set; }

    /// <summary>The value as a scene file writes it, refreshed every frame the panel is open.</summary>
    public string ValueText { get; internal set; } = "";

    /// <summary>The value as a number for plotting, NaN when it is not one.</summary>
    public double Number { get; internal set; } = double.NaN;

    /// <summary>The drag range of a number field, when it has one.</summary>
    public EditRange? Range { get; internal init; }

    /// <summary>The type of the value shown.</summary>
    public Type? ValueType => Field?.Type ?? Property?.PropertyType;

    /// <summary>"Vehicle.MaxSpeed": the component's type and the field, for plots and messages.</summary>
    public string Key => Component.GetType().Name + "." + Label;
}
