using System.Reflection;
using VaZUZ.Engine;
using VaZUZEditor.ZqHeader;

namespace VaZUZ.Inspector;

/// <summary>
/// What the live inspector shows and does, apart from drawing it: the object hierarchy with a
/// name filter, the selected object's pose and components as rows (honouring the header,
/// sub-header, read-only and button annotations), edits through the scene loader's own reading,
/// plots of watched values, picking under a screen point, and saving changed values back into
/// the scene file.
/// </summary>
public sealed partial class InspectorModel
{
    /// <summary>The pose keys shown above the components, in scene-file order.</summary>
    public static readonly string[] PoseKeys = { "position", "rotation", "scale" };

    private readonly List<InspectorSection> _sections = new();
    private readonly List<WatchPlot> _plots = new();
    private readonly Dictionary<string, PendingChange> _pending = new(StringComparer.Ordinal);
    private readonly RayHit[] _hits = new RayHit[64];
    private Scene? _scene;

    /// <summary>Text the hierarchy's names must contain (any case); empty shows every object.</summary>
    public string Filter { get; set; } = "";

    public SceneObject? Selected { get; private set; }

    public IReadOnlyList<InspectorSection> Sections => _sections;

    public IReadOnlyList<WatchPlot> Plots => _plots;

    /// <summary>Values edited and not yet saved to the scene file.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The last thing the panel has to say (an edit refused, a save done).</summary>
    public string Status { get; private set; } = "";

    /// <summary>Follows the running scene; a selection whose object is gone is dropped.</summary>
    public void Attach(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Select(null);
            _plots.Clear();
        }
        if (Selected is { IsDestroyed: true }) Select(null);
    }

    /// <summary>The objects to list, with their depth below the roots; a filter lists the matches flat.</summary>
    public void Hierarchy(List<(SceneObject Object, int Depth)> into)
    {
        into.Clear();
        if (_scene is null) return;
        foreach (var root in _scene.RootObjects) Walk(root.Transform, 0, into);
    }

    private void Walk(Transform t, int depth, List<(SceneObject, int)> into)
    {
        var obj = t.Object;
        if (obj.IsDestroyed || obj.HideInHierarchy) return;
        bool filtering = Filter.Length > 0;
        if (!filtering || obj.Name.Contains(Filter, StringComparison.OrdinalIgnoreCase)) into.Add((obj, filtering ? 0 : depth));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), depth + 1, into);
    }

    /// <summary>Selects an object (null clears) and lists its components.</summary>
    public void Select(SceneObject? obj)
    {
        Selected = obj;
        _sections.Clear();
        if (obj is null) return;
        var seen = new Dictionary<Type, int>();
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            int index = seen[c.GetType()] = seen.TryGetValue(c.GetType(), out int n) ? n + 1 : 0;
            _sections.Add(Build(c, index));
        }
        Refresh();
    }

    private static InspectorSection Build(Component c, int index)
    {
        var section = new InspectorSection(c, index);
        foreach (var field in AuthoredField.Of(c.GetType()))
        {
            if (field.Annotation<ZqHeader>() is { } header) section.Rows.Add(new InspectorRow(InspectorRowKind.Header, header.text, c));
            if (field.Annotation<ZqSubHeader>() is { } sub) section.Rows.Add(new InspectorRow(InspectorRowKind.SubHeader, sub.text, c));
            section.Rows.Add(new InspectorRow(InspectorRowKind.Field, field.Name, c) { Field = field, Range = field.Annotation<EditRange>() });
            if (field.Annotation<ZqButton>() is { } button) section.Rows.Add(ButtonRow(c, field, button));
        }
        foreach (var p in StateProperties(c.GetType()))
        {
            section.Rows.Add(new InspectorRow(InspectorRowKind.State, p.Name, c) { Property = p, ReadOnly = true });
        }
        return section;
    }

    /// <summary>A button calls its method on the component of its type on the same object, or on the field's own component.</summary>
    private static InspectorRow ButtonRow(Component c, AuthoredField field, ZqButton button)
    {
        var type = button.ClassType ?? c.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? method = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name == button.methodName && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
            {
                method = m;
                break;
            }
        }
        Func<object?> target = () =>
        {
            if (method is null || method.IsStatic) return null;
            if (type.IsInstanceOfType(c)) return c;
            return typeof(Component).IsAssignableFrom(type) ? c.Object.GetComponent(type) : null;
        };
        return new InspectorRow(InspectorRowKind.Button, button.labelText, c) { Field = field, Method = method, MethodTarget = target };
    }

    /// <summary>Public read-only values of simple types that the component's own classes declare.</summary>
    private static IEnumerable<PropertyInfo> StateProperties(Type type)
    {
        var list = new List<PropertyInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetGetMethod() is null || p.GetSetMethod() is not null) continue;
                var pt = p.PropertyType;
                if (ValueText.IsNumber(pt) || pt == typeof(bool) || pt == typeof(Vec3) || pt == typeof(string) || pt.IsEnum) list.Add(p);
            }
        }
        list.Reverse();
        return list;
    }

    /// <summary>Reads every row's value and read-only state again; called once a frame while the panel is open.</summary>
    public void Refresh()
    {
        foreach (var section in _sections)
        {
            foreach (var row in section.Rows)
            {
                if (row.Kind is InspectorRowKind.Header or InspectorRowKind.SubHeader or InspectorRowKind.Button) continue;
                object? value;
                try
                {
                    value = row.Field is not null ? row.Field.Get(row.Component) : row.Property!.GetValue(row.Component);
                }
                catch (Exception)
                {
                    row.ValueText = "?";
                    row.Number = double.NaN;
                    continue;
                }
                row.ValueText = value is EventList events ? $"{events.Count} call(s)" : ValueText.Format(value);
                row.Number = ValueText.AsNumber(value);
                if (row.Field is not null) row.ReadOnly = IsReadOnly(row.Component, row.Field);
            }
        }
    }

    /// <summary>
    /// Read-only without a condition; with one, editable while the named bool of the component
    /// holds (its opposite with <c>Inverse</c>) and read-only otherwise (hidden instead when
    /// <c>DisableOnFalse</c> is off, which a drawer shows as absent).
    /// </summary>
    public static bool IsReadOnly(Component c, AuthoredField field)
    {
        if (field.Annotation<ZqReadOnly>() is not { } ro) return false;
        if (string.IsNullOrEmpty(ro.ConditionPropertyName)) return true;
        bool condition = Condition(c, ro.ConditionPropertyName) ^ ro.Inverse;
        return !condition;
    }

    /// <summary>Whether a row is hidden now: a read-only condition that is false with <c>DisableOnFalse</c> off.</summary>
    public static bool IsHidden(InspectorRow row)
    {
        if (row.Field?.Annotation<ZqReadOnly>() is not { } ro || ro.DisableOnFalse || string.IsNullOrEmpty(ro.ConditionPropertyName)) return false;
        return row.ReadOnly;
    }

    private static bool Condition(Component c, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        try
        {
            for (var t = c.GetType(); t is not null; t = t.BaseType)
            {
                var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
                if (p is not null && p.PropertyType == typeof(bool) && p.GetIndexParameters().Length == 0) return (bool)p.GetValue(c)!;
                var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
                if (f is not null && f.FieldType == typeof(bool)) return (bool)f.GetValue(c)!;
            }
        }
        catch (Exception)
        {
            return false;
        }
        return false;
    }

    private InspectorSection? SectionOf(Component c)
    {
        foreach (var s in _sections)
        {
            if (s.Component == c) return s;
        }
        return null;
    }

    private string Say(string message)
    {
        Status = message;
        return message;
    }

    private sealed record PendingChange(string ObjectPath, string? Component, int Index, string Field, string Json)
    {
        public string Key => $"{ObjectPath}\n{Component}\n{Index}\n{Field}";
    }
}
