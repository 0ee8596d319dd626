/*
 * Turns object nodes into scene objects: Create sends a node with a template key to CreateCopy and
 * any other to CreatePlain, which calls Create again for each child. Object keys take effect as
 * they are read, except a build root's active flag, while component fields are queued in
 * ComponentPlans. The plans are kept in creation order and also by owner, so that overrides and
 * references can find them before they are attached. Finish must follow the last Create; it does
 * not empty the lists, so a builder serves one build.
 */
namespace VaZUZ.Engine;

/// <summary>
/// Builds objects from parsed content files in three steps so that no hook ever sees a half-built
/// scene: create every object and component instance (build roots held inactive), set authored
/// fields once every object exists (so paths can point anywhere), then attach the components and
/// restore the authored active flags, which runs the creation hooks.
/// </summary>
internal sealed partial class SceneBuilder
{
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides" };

    private readonly Scene _scene;
    private readonly List<ComponentPlan> _plans = new();
    private readonly Dictionary<SceneObject, List<ComponentPlan>> _byObject = new();
    private readonly List<(SceneObject Root, bool Active)> _roots = new();
    /// <summary>
    /// Position of each root in _roots, so a later active flag rewrites the entry instead of adding
    /// a second one.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _rootIndex = new();
    private Dictionary<string, List<SceneObject>>? _rootsByName;
    /// <summary>
    /// Used as a stack of template names, outermost first, to catch a template that contains
    /// itself.
    /// </summary>
    private readonly List<string> _expanding = new();
    private readonly Dictionary<Type, Dictionary<string, AuthoredMember>> _members = new();

    public SceneBuilder(Scene scene, TemplateLibrary templates)
    {
        _scene = scene;
        Templates = templates;
    }

    public TemplateLibrary Templates { get; }

    public ComponentRegistry Registry => Templates.Registry;

    /// <summary>
    /// The member map is made once per type and reused for the builder's life, so many components
    /// of one type share it.
    /// </summary>
    public Dictionary<string, AuthoredMember> MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out var map)) _members[type] = map = AuthoredMember.Of(type);
        return map;
    }

    /// <summary>Creates one object (or template copy) with its children; fields wait for <see cref="Finish"/>.</summary>
    public SceneObject Create(JsonNode node, string file, Transform? parent, BuildScope scope, bool buildRoot)
    {
        if (node.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, node.Line, $"an object takes {{ ... }}, not {node.Describe()}");
        // The key's presence alone decides; CreateCopy checks that its value is a string.
        return node.Member("template") is not null
            ? CreateCopy(node, file, parent, scope, buildRoot)
            : CreatePlain(node, file, parent, scope, buildRoot);
    }

    private SceneObject CreatePlain(JsonNode node, string file, Transform? parent, BuildScope scope, bool buildRoot)
    {
        CheckKeys(node, file, ObjectKeys, "an object");
        var obj = _scene.CreateObject("Object", parent);
        if (node.Member("name") is { } n) obj.Name = ReadText(Reader(file, obj, scope), n.Value, "key 'name'");
        if (buildRoot)
        {
            // Children created below stay inactive in the scene while this root is off, whatever
            // their own flag says. The root counts as active in the end unless an active key says
            // otherwise.
            obj.SetActive(false);
            AddRoot(obj);
        }
        // Needed before CreateComponents adds to it. An object without components gets an empty
        // list too, which lets an override look there and report the missing component.
        _byObject[obj] = new List<ComponentPlan>();
        ApplyObjectKeys(obj, node.Members, file, scope, buildRoot);
        // Components come before children, so a parent's plans precede its children's in _plans
        // and Finish handles them in that order.
        if (node.Member("components") is { } comps) CreateComponents(obj, comps.Value, file, scope);
        if (node.Member("children") is { } children)
        {
            if (children.Value.Kind != JsonNodeKind.Array) throw new SceneLoadException(file, children.Value.Line, $"key 'children' takes a list [ ... ], not {children.Value.Describe()}");
            foreach (var child in children.Value.Items) Create(child, file, obj.Transform, scope, false);
        }
        return obj;
    }

    /// <summary>Sets the object keys that are present (tag, layer, active, pose); name and lists are handled by the caller.</summary>
    private void ApplyObjectKeys(SceneObject obj, IReadOnlyList<JsonMember> members, string file, BuildScope scope, bool buildRoot)
    {
        var reader = Reader(file, obj, scope);
        foreach (var m in members)
        {
            string what = $"key '{QuotedText.Clip(m.Name)}'";
            // Other names fall through on purpose: CheckKeys or the override lookup has already
            // dealt with unknown keys, and callers handle names and lists.
            switch (m.Name)
            {
                case "tag": obj.Tag = ReadText(reader, m.Value, what); break;
                case "layer": obj.Layer = ReadLayer(reader, m.Value, what); break;
                case "position": obj.Transform.LocalPosition = (Vec3)reader.Read(m.Value, typeof(Vec3), null, what)!; break;
                case "rotation": obj.Transform.LocalRotation = (Quat)reader.Read(m.Value, typeof(Quat), null, what)!; break;
                case "scale": obj.Transform.LocalScale = (Vec3)reader.Read(m.Value, typeof(Vec3), null, what)!; break;
                case "active": SetAuthoredActive(obj, (bool)reader.Read(m.Value, typeof(bool), null, what)!, buildRoot); break;
            }
        }
    }

    private static string ReadText(ValueReader reader, JsonNode value, string what) =>
        value.Kind == JsonNodeKind.String ? value.Text! : throw reader.Wrong(value, what, "a string");

    private static int ReadLayer(ValueReader reader, JsonNode value, string what)
    {
        int layer = (int)reader.Read(value, typeof(int), null, what)!;
        // The number is read as an int first, then held to 0..31, so 31 passes and 32 is refused.
        if (layer is < 0 or > 31) throw reader.Wrong(value, what, "a layer 0..31");
        return layer;
    }

    private void SetAuthoredActive(SceneObject obj, bool active, bool buildRoot)
    {
        // Below a root the flag can be set right away, since the root being held off keeps the
        // object from running.
        if (!buildRoot)
        {
            obj.SetActive(active);
            return;
        }
        // A root's flag is only noted. A template that says true and a copy that says false leave
        // one entry holding false, which Finish applies.
        if (_rootIndex.TryGetValue(obj, out int i)) _roots[i] = (obj, active);
        else AddRoot(obj, active);
    }

    private void CreateComponents(SceneObject obj, JsonNode list, string file, BuildScope scope)
    {
        if (list.Kind != JsonNodeKind.Array) throw new SceneLoadException(file, list.Line, $"key 'components' takes a list [ ... ], not {list.Describe()}");
        foreach (var node in list.Items)
        {
            if (node.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, node.Line, $"a component takes {{\"type\": ...}}, not {node.Describe()}");
            var plan = CreateComponent(obj, node, file);
            foreach (var m in node.Members)
            {
                // "type" has already chosen the class. The rest is queued unchecked, because field
                // names and values are examined in Finish.
                if (m.Name != "type") plan.Set(new AuthoredValue(m, file, scope));
            }
        }
    }

    private ComponentPlan CreateComponent(SceneObject obj, JsonNode node, string file)
    {
        var typeMember = node.Member("type") ?? throw new SceneLoadException(file, node.Line, "a component needs a \"type\"");
        if (typeMember.Value.Kind != JsonNodeKind.String) throw new SceneLoadException(file, typeMember.Line, $"key 'type' takes a component type name, not {typeMember.Value.Describe()}");
        var name = typeMember.Value.Text!;
        if (!Registry.TryGet(name, out var type))
        {
            // TryGet fails both for a class name shared between namespaces and for an unregistered
            // one. Sharing tells them apart: a list of full names means the first, null the
            // second.
            throw new SceneLoadException(file, typeMember.Line, Registry.Sharing(name) is { } names
                ? $"component type '{QuotedText.Clip(name)}' is ambiguous; use one of {string.Join(", ", names)}"
                : $"unknown component type '{QuotedText.Clip(name)}'");
        }
        Component instance;
        try
        {
            instance = (Component)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            // Activator wraps whatever the component's constructor throws, so the inner message is
            // the useful one; it is reported at the type key's line.
            throw new SceneLoadException(file, typeMember.Line, $"creating {name} failed: {ex.InnerException?.Message ?? ex.Message}");
        }
        // The instance gets its owner here, while joining the scene waits for Finish.
        instance.Attach(obj);
        var plan = new ComponentPlan(name, instance, obj);
        _plans.Add(plan);
        _byObject[obj].Add(plan);
        return plan;
    }

    /// <summary>
    /// Refuses the first key outside the allowed list, so a misspelt key is an error at its own
    /// line and is not silently skipped.
    /// </summary>
    private static void CheckKeys(JsonNode node, string file, string[] allowed, string what)
    {
        foreach (var m in node.Members)
        {
            if (Array.IndexOf(allowed, m.Name) < 0) throw new SceneLoadException(file, m.Line, $"unknown key '{QuotedText.Clip(m.Name)}' on {what}");
        }
    }

    private ValueReader Reader(string file, SceneObject owner, BuildScope scope) => new(this, file, owner, scope);

    /// <summary>Sets every authored field, then (unless this is a dry run) attaches and activates.</summary>
    public void Finish(bool attach)
    {
        // This loop must end before any component is added: fields may refer to components of
        // later plans, and a creation hook could otherwise see another component with its fields
        // unset. A refused value also throws here, before anything is attached.
        foreach (var plan in _plans)
        {
            var map = MembersOf(plan.Instance.GetType());
            foreach (var v in plan.Values) Reader(v.File, plan.Owner, v.Scope).ApplyMember(plan.Instance, map, v.Member, plan.TypeName);
        }
        // A dry run has now checked every value; its roots stay inactive and its components
        // unattached.
        if (!attach) return;
        // Components are added while this build's roots are still off, so switching a root on
        // finds its whole tree complete.
        foreach (var plan in _plans) _scene.AddComponent(plan.Owner, plan.Instance);
        foreach (var (root, active) in _roots) root.SetActive(active);
    }

    /// <summary>Lets absolute paths reach objects already in the scene (a reload applies values to them).</summary>
    public void AdoptRoots(IReadOnlyList<SceneObject> roots)
    {
        // The current flag is recorded, so Finish gives each adopted root the state it had at
        // adoption. No plans are made for these objects.
        foreach (var root in roots) AddRoot(root, root.ActiveSelf);
    }

    /// <summary>Records a build root so <see cref="Finish"/> switches it on (or leaves it off when authored so).</summary>
    private void AddRoot(SceneObject root)
    {
        // A root already recorded keeps its flag, so an authored false is not reset to true.
        if (!_rootIndex.ContainsKey(root)) AddRoot(root, true);
    }

    private void AddRoot(SceneObject root, bool active)
    {
        // Count is read before the Add, so it is the index of the new entry. The name index is
        // dropped because it lacks this root.
        _rootIndex[root] = _roots.Count;
        _roots.Add((root, active));
        _rootsByName = null;
    }
}
