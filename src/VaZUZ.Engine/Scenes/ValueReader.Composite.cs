/*
 * Reads the values that hold or point to other things: templates, references, lists, dictionaries
 * and nested objects. Containers call Read for each inner value, and Read comes back here for
 * inner containers, so one authored value is walked recursively. For nested objects, ApplyMembers
 * gets the type's member map and ApplyMember reads each value and then sets it. The descriptive
 * text handed down is extended at each level, so a refusal deep inside gives the whole path.
 */
using System.Collections;
using System.Reflection;

namespace VaZUZ.Engine;

internal sealed partial class ValueReader
{
    private object ReadTemplate(JsonNode node, string what)
    {
        if (node.Kind != JsonNodeKind.String) throw Wrong(node, what, "a template name");
        return _builder.Templates.Get(node.Text!, File, node.Line);
    }

    /// <summary>
    /// Collection interfaces are excluded because Read asks this before IsList; otherwise an
    /// IList&lt;int&gt; field would be taken for a path to a component.
    /// </summary>
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface && !IsCollectionInterface(type);

    private object ReadReference(JsonNode node, Type type, string what)
    {
        if (node.Kind != JsonNodeKind.String) throw Wrong(node, what, "a path to an object");
        var path = node.Text!;
        var target = _builder.FindObject(path, _owner, _scope);
        if (target is null) throw new SceneLoadException(File, node.Line, $"{what}: the path '{QuotedText.Clip(path)}' leads nowhere");
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return _builder.FindComponent(target, type)
            ?? throw new SceneLoadException(File, node.Line, $"{what}: '{QuotedText.Clip(path)}' has no {type.Name}");
    }

    private static bool IsCollectionInterface(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var d &&
        (d == typeof(IList<>) || d == typeof(IReadOnlyList<>) || d == typeof(ICollection<>) || d == typeof(IEnumerable<>) || d == typeof(IReadOnlyCollection<>));

    private static bool IsList(Type t) => t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || IsCollectionInterface(t));

    /// <summary>
    /// Only string keys qualify, since JSON member names become the keys.
    /// </summary>
    private static bool IsDictionary(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string);

    private object ReadList(JsonNode node, Type type, string what)
    {
        if (node.Kind != JsonNodeKind.Array) throw Wrong(node, what, "a list [ ... ]");
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = node.Items;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            // Elements are read with no current value, so objects in a list are created anew and
            // do not merge with what the field held.
            for (int i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, null, Sub(what, $"[{i}]")), i);
            return array;
        }
        // A List<T> can be assigned to each interface that IsCollectionInterface accepts, so one
        // concrete type serves them all.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], element, null, Sub(what, $"[{i}]")));
        return list;
    }

    private object ReadDictionary(JsonNode node, Type type, string what)
    {
        if (node.Kind != JsonNodeKind.Object) throw Wrong(node, what, "an object { ... }");
        var valueType = type.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var m in node.Members) dict[m.Name] = Read(m.Value, valueType, null, Sub(what, $"[\"{QuotedText.Clip(m.Name)}\"]"));
        return dict;
    }

    /// <summary>A nested record or struct: only the members the file names change; the rest keep the code's values.</summary>
    private object ReadNested(JsonNode node, Type type, object? current, string what)
    {
        if (node.Kind != JsonNodeKind.Object) throw Wrong(node, what, $"an object {{ ... }} of {type.Name} fields");
        // Without a current value, as for list elements, a new instance supplies the defaults. For
        // a struct this is a box, so the edits reach the field only when the caller stores the
        // returned object.
        var target = current ?? Create(type, node, what);
        ApplyMembers(target, node.Members, what);
        return target;
    }

    /// <summary>Sets each named member of <paramref name="target"/>; for a boxed struct the box is edited.</summary>
    public void ApplyMembers(object target, IReadOnlyList<JsonMember> members, string owner)
    {
        var map = _builder.MembersOf(target.GetType());
        foreach (var m in members) ApplyMember(target, map, m, owner);
    }

    /// <summary>
    /// Reads and sets one member. SceneReload also calls this directly to set single component
    /// values, with the component's type name as owner.
    /// </summary>
    public void ApplyMember(object target, Dictionary<string, AuthoredMember> map, JsonMember m, string owner)
    {
        var type = target.GetType();
        if (!map.TryGetValue(m.Name, out var member))
        {
            string on = OwnerName(owner, type);
            throw new SceneLoadException(File, m.Line, AuthoredMember.ExistsButClosed(type, m.Name)
                ? $"field '{QuotedText.Clip(m.Name)}' on {on} is read-only"
                : $"unknown field '{QuotedText.Clip(m.Name)}' on {on}");
        }
        // At the top level an owner Mover and member Speed give "field 'Speed' of Mover"; one
        // level down, Max gives "field 'Speed.Max' of Mover".
        string what = IsFieldPath(owner) ? Sub(owner, "." + m.Name) : $"field '{QuotedText.Clip(m.Name)}' of {owner}";
        // The member's present value is passed along so that nested objects and event lists are
        // edited instead of rebuilt.
        var value = Read(m.Value, member.Type, member.Get(target), what);
        try
        {
            member.Set(target, value);
        }
        catch (AuthoredSetException ex)
        {
            throw new SceneLoadException(File, m.Value.Line, $"{what} refused the value: {ex.Message}");
        }
    }

    private static string OwnerName(string owner, Type type) => IsFieldPath(owner) ? type.Name : owner;

    /// <summary>
    /// ApplyMember starts its text with this prefix, which sets a field path apart from a plain
    /// type name. The prefix is seven characters long, hence Sub looks for the closing quote from
    /// index 7.
    /// </summary>
    private static bool IsFieldPath(string what) => what.StartsWith("field '", StringComparison.Ordinal);

    /// <summary>"field 'A' of T" + ".B" gives "field 'A.B' of T", so nested mistakes read as one path.</summary>
    private static string Sub(string what, string suffix) =>
        IsFieldPath(what) ? what.Insert(what.IndexOf('\'', 7), suffix) : what + suffix;

    private object Create(Type type, JsonNode node, string what)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        if (type.IsAbstract || type.IsInterface) throw new SceneLoadException(File, node.Line, $"{what}: {type.Name} cannot be created from a file");
        var ctor = type.GetConstructor(Type.EmptyTypes);
        if (ctor is not null) return ctor.Invoke(null);
        // A constructor whose parameters are all optional is not found as a parameterless one, so
        // it is called with its declared defaults.
        foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            var ps = c.GetParameters();
            if (ps.Length > 0 && Array.TrueForAll(ps, p => p.HasDefaultValue)) return c.Invoke(Array.ConvertAll(ps, p => p.DefaultValue));
        }
        throw new SceneLoadException(File, node.Line, $"{what}: {type.Name} cannot be created from a file");
    }
}
