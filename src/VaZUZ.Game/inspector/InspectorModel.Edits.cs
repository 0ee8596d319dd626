using System.Reflection;
using VaZUZ.Engine;

namespace VaZUZ.Inspector;

/// <summary>Edits, buttons, plots, picking and saving of the inspector model.</summary>
public sealed partial class InspectorModel
{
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
}
