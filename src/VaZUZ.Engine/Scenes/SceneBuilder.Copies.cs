/*
 * Expands template copies and resolves the paths by which content files refer to objects.
 * CreateCopy builds the template's tree through CreateFrom, then lays the copy's name, object keys
 * and overrides over it, so the later layer wins. Object keys change the new objects at once,
 * while component fields only replace entries in the ComponentPlans that Finish reads. FindObject
 * and FindComponent answer references: relative paths walk from the owner, absolute ones start at
 * the copy's root or, without one, among the build's roots.
 */
namespace VaZUZ.Engine;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// An override entry with one of these names sets the object itself; any other name is looked
    /// up as a component.
    /// </summary>
    private static readonly string[] OverrideObjectKeys = { "tag", "layer", "active", "position", "rotation", "scale" };

    /// <summary>A template copy: the template's tree, renamed and posed by the file, with its overrides applied.</summary>
    private SceneObject CreateCopy(JsonNode node, string file, Transform? parent, BuildScope scope, bool buildRoot)
    {
        CheckKeys(node, file, InstanceKeys, "a template copy");
        var templateKey = node.Member("template")!;
        if (templateKey.Value.Kind != JsonNodeKind.String) throw new SceneLoadException(file, templateKey.Value.Line, $"key 'template' takes a template name, not {templateKey.Value.Describe()}");
        var template = Templates.Get(templateKey.Value.Text!, file, templateKey.Value.Line);
        var root = CreateFrom(template, parent, buildRoot, file, templateKey.Value.Line);
        // The rename comes before the overrides, so their paths may start with the new name; the
        // template's own root name is accepted as well.
        if (node.Member("name") is { } n) root.Name = ReadText(Reader(file, root, scope), n.Value, "key 'name'");
        ApplyObjectKeys(root, node.Members, file, scope, buildRoot);
        if (node.Member("overrides") is { } overrides) ApplyOverrides(root, template, overrides.Value, file, scope);
        return root;
    }

    /// <summary>Creates the template's tree; paths inside the template file start at the copy's root.</summary>
    public SceneObject CreateFrom(Template template, Transform? parent, bool buildRoot, string file, int line)
    {
        // The list holds the templates now being expanded, so A naming B naming A is refused at
        // the inner reference. Two copies of A side by side are fine, since the first is taken off
        // before the second starts.
        if (_expanding.Contains(template.Name)) throw new SceneLoadException(file, line, $"template '{QuotedText.Clip(template.Name)}' contains itself");
        _expanding.Add(template.Name);
        try
        {
            var scope = new BuildScope(template.RootName);
            var root = Create(template.Root, template.File, parent, scope, buildRoot);
            // The root exists only after Create returns. That is early enough, because the field
            // values queued meanwhile use the scope in Finish; until then FindObject would treat
            // the scope as scene-wide.
            scope.Root = root;
            return root;
        }
        finally
        {
            _expanding.RemoveAt(_expanding.Count - 1);
        }
    }

    private void ApplyOverrides(SceneObject root, Template template, JsonNode overrides, string file, BuildScope scope)
    {
        if (overrides.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, overrides.Line, $"key 'overrides' takes {{\"path\": {{\"Component\": {{...}}}}}}, not {overrides.Describe()}");
        foreach (var entry in overrides.Members)
        {
            var target = FindInCopy(root, template, entry.Name)
                ?? throw new SceneLoadException(file, entry.Line, $"override path '{QuotedText.Clip(entry.Name)}' leads nowhere in template '{QuotedText.Clip(template.Name)}'");
            if (entry.Value.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, entry.Value.Line, $"override of '{QuotedText.Clip(entry.Name)}' takes {{\"Component\": {{...}}}}, not {entry.Value.Describe()}");
            foreach (var m in entry.Value.Members) ApplyOverride(target, entry.Name, m, file, scope);
        }
    }

    private void ApplyOverride(SceneObject target, string path, JsonMember m, string file, BuildScope scope)
    {
        if (Array.IndexOf(OverrideObjectKeys, m.Name) >= 0)
        {
            // The target may be a build root, whose active flag must be recorded for Finish
            // instead of switching it on now.
            ApplyObjectKeys(target, new[] { m }, file, scope, _rootIndex.ContainsKey(target));
            return;
        }
        // Matches the type name as the template wrote it or the class's full name. Find takes the
        // first match, so with two components of one type the first receives the override.
        var plan = _byObject[target].Find(s => s.TypeName == m.Name || s.Instance.GetType().FullName == m.Name)
            ?? throw new SceneLoadException(file, m.Line, $"override of '{QuotedText.Clip(path)}': it has no {m.Name} component");
        if (m.Value.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, m.Value.Line, $"override of {m.Name} on '{QuotedText.Clip(path)}' takes {{\"Field\": value, ...}}, not {m.Value.Describe()}");
        // The value carries the overriding file and its scope, so messages name that file and
        // paths start where it expects, not inside the template.
        foreach (var field in m.Value.Members) plan.Set(new AuthoredValue(field, file, scope));
    }

    /// <summary>"Car/Body" in a copy named "Car" (or named after the template root), or a path below the root.</summary>
    private static SceneObject? FindInCopy(SceneObject root, Template template, string path)
    {
        var trimmed = path.Trim('/');
        // An empty path, "/", "." and either root name all mean the copy's root.
        if (trimmed.Length == 0 || trimmed == "." || trimmed == root.Name || trimmed == template.RootName) return root;
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        // The root's name is dropped first: in a copy named "Car", "Car/Body" looks for "Body"
        // below the root. If that finds nothing, the whole path is tried below the root, which
        // reaches a child itself called "Car".
        if ((first == root.Name || first == template.RootName) && slash > 0)
        {
            var below = root.Transform.Find(trimmed[(slash + 1)..]);
            if (below is not null) return below.Object;
        }
        return root.Transform.Find(trimmed)?.Object;
    }

    /// <summary>Resolves a reference path: "./a/b" and "../a" from the owner, else absolute in the scope.</summary>
    public SceneObject? FindObject(string path, SceneObject owner, BuildScope scope)
    {
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            return Walk(owner.Transform, path);
        }
        if (scope.Root is null) return FindInScene(path);
        var trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        // Inside a template an absolute path has to begin with its root, by authored or current
        // name; anything else resolves to null and does not fall back to the scene.
        if (first != scope.RootName && first != scope.Root.Name) return null;
        return slash < 0 ? scope.Root : scope.Root.Transform.Find(trimmed[(slash + 1)..])?.Object;
    }

    /// <summary>An absolute path among the roots this build made; whatever else is in the scene is not looked at.</summary>
    private SceneObject? FindInScene(string path)
    {
        var trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        if (!RootsByName().TryGetValue(first, out var named)) return null;
        foreach (var root in named)
        {
            // A build root can be created under a parent, and an absolute path has to start at the
            // top of the scene.
            if (root.Transform.Parent is not null) continue;
            if (slash < 0) return root;
            // Roots may share a name, so a path missing under the first is tried under the next.
            var below = root.Transform.Find(trimmed[(slash + 1)..]);
            if (below is not null) return below.Object;
        }
        return null;
    }

    /// <summary>The build's roots by name, in build order, so resolving many paths stays linear.</summary>
    private Dictionary<string, List<SceneObject>> RootsByName()
    {
        // Names are read when the index is built, so roots need their final names by the first
        // lookup. AddRoot clears the index whenever a root joins.
        if (_rootsByName is not null) return _rootsByName;
        _rootsByName = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        foreach (var (root, _) in _roots)
        {
            if (!_rootsByName.TryGetValue(root.Name, out var list)) _rootsByName[root.Name] = list = new List<SceneObject>();
            list.Add(root);
        }
        return _rootsByName;
    }

    /// <summary>
    /// Follows the path one part at a time: "../Wheel" goes to the parent, then to its child
    /// "Wheel". Empty parts are dropped, so "a//b" equals "a/b"; climbing past the top or missing a
    /// child gives null.
    /// </summary>
    private static SceneObject? Walk(Transform from, string path)
    {
        Transform? t = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                t = t.Parent;
                if (t is null) return null;
                continue;
            }
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.Object;
    }

    /// <summary>The first component of <paramref name="type"/> on the object, counting those still being built.</summary>
    public object? FindComponent(SceneObject obj, Type type)
    {
        // This build's components are added to the scene only at the end of Finish, so the plans
        // are searched first. Adopted objects have no plans and go straight to GetComponent.
        if (_byObject.TryGetValue(obj, out var plans))
        {
            foreach (var s in plans)
            {
                if (type.IsInstanceOfType(s.Instance)) return s.Instance;
            }
        }
        return obj.GetComponent(type);
    }
}
