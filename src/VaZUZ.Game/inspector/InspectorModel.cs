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
public sealed class InspectorModel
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

    /// <summary>
    /// Sets a field row from its scene-file text. Returns null when applied, else the refusal:
    /// the loader's own reason for a value it would refuse, or why the row cannot be edited.
    /// </summary>
    public string? Edit(InspectorRow row, string json)
    {
        if (row.Kind != InspectorRowKind.Field || row.Field is null) return Say($"{row.Key} cannot be edited");
        if (row.ReadOnly) return Say($"field '{row.Label}' of {row.Component.GetType().Name} is read-only");
        try
        {
            FieldEdits.Apply(row.Component, row.Field.Name, json);
        }
        catch (SceneLoadException ex)
        {
            return Say(ex.Reason);
        }
        Refresh();
        var section = SectionOf(row.Component);
        string text = row.Field.Type == typeof(EventList) ? json.Trim() : ValueText.Format(row.Field.Get(row.Component));
        var change = new PendingChange(row.Component.Object.Transform.Path, row.Component.GetType().Name, section?.Index ?? 0, row.Field.Name, text);
        _pending[change.Key] = change;
        Status = "";
        return null;
    }

    /// <summary>Sets a pose key ("position", "rotation", "scale") of the selected object; null when applied, else the refusal.</summary>
    public string? EditPose(string key, string json)
    {
        if (Selected is not { } obj) return Say("nothing is selected");
        try
        {
            FieldEdits.ApplyPose(obj, key, json);
        }
        catch (SceneLoadException ex)
        {
            return Say(ex.Reason);
        }
        var change = new PendingChange(obj.Transform.Path, null, 0, key, FieldEdits.PoseText(obj, key));
        _pending[change.Key] = change;
        Status = "";
        return null;
    }

    /// <summary>Calls a button row's operation; false (with a status line) when it has none to call.</summary>
    public bool Press(InspectorRow row)
    {
        if (row.Kind != InspectorRowKind.Button || row.Method is null)
        {
            Say($"no operation to call for '{row.Label}'");
            return false;
        }
        var target = row.MethodTarget!();
        if (!row.Method.IsStatic && target is null)
        {
            Say($"no {row.Method.DeclaringType?.Name} to call {row.Method.Name} on");
            return false;
        }
        try
        {
            row.Method.Invoke(target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Say($"{row.Method.Name} failed: {ex.InnerException.Message}");
            row.Component.Scene.Log.Error($"Inspector: {row.Method.Name} failed: {ex.InnerException.Message}", ex.InnerException);
            return false;
        }
        Refresh();
        return true;
    }

    public bool IsPinned(InspectorRow row)
    {
        foreach (var p in _plots)
        {
            if (p.Row == row) return true;
        }
        return false;
    }

    /// <summary>Pins a row's value to a live plot, or unpins it.</summary>
    public void TogglePin(InspectorRow row)
    {
        for (int i = 0; i < _plots.Count; i++)
        {
            if (_plots[i].Row != row) continue;
            _plots.RemoveAt(i);
            return;
        }
        _plots.Add(new WatchPlot(row));
    }

    /// <summary>Adds the current value of every pinned row at <paramref name="time"/> (seconds); rows of destroyed components are dropped.</summary>
    public void Sample(double time)
    {
        for (int i = _plots.Count - 1; i >= 0; i--)
        {
            var row = _plots[i].Row;
            if (row.Component.IsDestroyed) { _plots.RemoveAt(i); continue; }
            object? value;
            try
            {
                value = row.Field is not null ? row.Field.Get(row.Component) : row.Property?.GetValue(row.Component);
            }
            catch (Exception)
            {
                value = null;
            }
            _plots[i].Add(time, ValueText.AsNumber(value));
        }
    }

    /// <summary>
    /// The object under a screen point (pixels, origin at the bottom left): the nearest of what a
    /// ray from the main camera meets among the colliders (triggers included) and the renderers' bounds.
    /// </summary>
    public SceneObject? PickAt(Vec2 screen)
    {
        if (_scene?.MainCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screen);
        float best = float.PositiveInfinity;
        SceneObject? picked = null;
        int n = _scene.Physics.RaycastAll(ray.Origin, ray.Direction, _hits, camera.FarClip, -1, QueryTriggers.Collide);
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].Object is not { } o || _hits[i].Distance >= best) continue;
            best = _hits[i].Distance;
            picked = o;
        }
        foreach (var root in _scene.RootObjects) PickRenderers(root.Transform, ray, ref best, ref picked);
        return picked;
    }

    private static void PickRenderers(Transform t, Ray ray, ref float best, ref SceneObject? picked)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Renderer>() is { Enabled: true } r && RendererBounds.Hit(r, ray, out float d) && d < best)
        {
            best = d;
            picked = obj;
        }
        for (int i = 0; i < t.ChildCount; i++) PickRenderers(t.GetChild(i), ray, ref best, ref picked);
    }

    /// <summary>
    /// Writes the values edited since the last save into the running scene's file, changing only
    /// those values; everything else in the file stays byte for byte. Null when saved, else why not.
    /// </summary>
    public string? Save()
    {
        if (_pending.Count == 0) return Say("nothing to save");
        var path = _scene?.Services.SceneList?.ActivePath;
        if (path is null) return Say("the running scene was not loaded from a file");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Say($"cannot read {path}: {ex.Message}");
        }
        string display = Path.GetFileName(path);
        try
        {
            foreach (var change in _pending.Values)
            {
                text = change.Component is null
                    ? SceneFileEditor.SetObjectKey(text, display, change.ObjectPath, change.Field, change.Json)
                    : SceneFileEditor.SetComponentValue(text, display, change.ObjectPath, change.Component, change.Index, change.Field, change.Json);
            }
        }
        catch (SceneLoadException ex)
        {
            return Say(ex.Message);
        }
        try
        {
            // Written beside and moved over, so a failed write never leaves half a file.
            var temp = path + ".saving";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Say($"cannot write {path}: {ex.Message}");
        }
        int count = _pending.Count;
        _pending.Clear();
        Status = $"Saved {count} value(s) to {display}";
        _scene!.Log.Info($"Inspector saved {count} value(s) to {display}.");
        return null;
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
