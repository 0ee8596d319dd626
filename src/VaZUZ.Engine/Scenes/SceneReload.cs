using System.Text;

namespace VaZUZ.Engine;

/// <summary>
/// Applies a re-read scene file to the running objects: only component values that differ from
/// the file as it was last read are set, so what the game changed since keeps its value unless
/// the file changed it. Objects are matched by path, components by type and order on the object.
/// Template copies and object keys (pose, tag, layer) are left as they are.
/// </summary>
internal static class SceneReload
{
    /// <summary>The changed components, each told once through its field-edited hook.</summary>
    public static List<Component> Apply(Scene scene, JsonNode? before, JsonNode? after, string file, TemplateLibrary templates)
    {
        var builder = new SceneBuilder(scene, templates);
        builder.AdoptRoots(scene.RootObjects);
        var old = new Dictionary<string, string>(StringComparer.Ordinal);
        Walk(before, "", (key, _, _, _, member) => old[key] = Canonical(member.Value));
        var changed = new List<Component>();
        Walk(after, "", (key, path, type, index, member) =>
        {
            if (old.TryGetValue(key, out var was) && was == Canonical(member.Value)) return;
            var obj = scene.Find(path);
            var target = obj is null ? null : Nth(obj, type, index, builder);
            if (target is null) return;
            new ValueReader(builder, file, obj!, BuildScope.SceneWide).ApplyMember(target, builder.MembersOf(target.GetType()), member, type);
            if (!changed.Contains(target)) changed.Add(target);
        });
        foreach (var c in changed) c.OnFieldEdited();
        return changed;
    }

    /// <summary>Visits every component value of the plain objects: (key, object path, type, index among its type, value).</summary>
    private static void Walk(JsonNode? objects, string parent, Action<string, string, string, int, JsonMember> visit)
    {
        if (objects is null || objects.Kind != JsonNodeKind.Array) return;
        foreach (var node in objects.Items)
        {
            if (node.Kind != JsonNodeKind.Object || node.Member("template") is not null) continue;
            var name = node.Member("name")?.Value.Text ?? "Object";
            var path = parent.Length == 0 ? name : parent + "/" + name;
            if (node.Member("components")?.Value is { Kind: JsonNodeKind.Array } comps)
            {
                var seen = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var c in comps.Items)
                {
                    if (c.Member("type")?.Value.Text is not { } type) continue;
                    int index = seen[type] = seen.TryGetValue(type, out int n) ? n + 1 : 0;
                    foreach (var m in c.Members)
                    {
                        if (m.Name != "type") visit($"{path}\n{type}\n{index}\n{m.Name}", path, type, index, m);
                    }
                }
            }
            Walk(node.Member("children")?.Value, path, visit);
        }
    }

    /// <summary>The <paramref name="index"/>-th component of the named type on the object.</summary>
    private static Component? Nth(SceneObject obj, string typeName, int index, SceneBuilder builder)
    {
        if (!builder.Registry.TryGet(typeName, out var type)) return null;
        foreach (var c in obj.Components)
        {
            if (c.GetType() == type && !c.IsDestroyed && index-- == 0) return c;
        }
        return null;
    }

    /// <summary>The value's text without layout, comments or line numbers, for comparing two reads.</summary>
    private static string Canonical(JsonNode node)
    {
        var sb = new StringBuilder();
        Append(sb, node);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, JsonNode node)
    {
        switch (node.Kind)
        {
            case JsonNodeKind.Object:
                sb.Append('{');
                foreach (var m in node.Members)
                {
                    sb.Append('"').Append(m.Name).Append("\":");
                    Append(sb, m.Value);
                    sb.Append(',');
                }
                sb.Append('}');
                break;
            case JsonNodeKind.Array:
                sb.Append('[');
                foreach (var item in node.Items)
                {
                    Append(sb, item);
                    sb.Append(',');
                }
                sb.Append(']');
                break;
            case JsonNodeKind.String: sb.Append('"').Append(node.Text).Append('"'); break;
            case JsonNodeKind.Number: sb.Append(node.Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
            default: sb.Append(node.Describe()); break;
        }
    }
}
