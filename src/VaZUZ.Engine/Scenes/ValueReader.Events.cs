/*
 * Turns an authored list of calls into the handlers of an event list. For each entry, ReadCall
 * checks the keys and finds the target object and component, Bind picks the method that fits the
 * argument, and Call wraps it in a parameterless action. Everything is resolved while reading, so
 * the objects and components a call names must already be findable through the builder.
 */
using System.Reflection;

namespace VaZUZ.Engine;

internal sealed partial class ValueReader
{
    private static readonly string[] CallKeys = { "target", "component", "method", "arg" };
    /// <summary>
    /// Bind tries these in order, so int comes before float: with both overloads present, 3 goes to
    /// the int one and 2.5 to the float one.
    /// </summary>
    private static readonly Type[] ArgTypes = { typeof(int), typeof(float), typeof(string), typeof(bool) };

    /// <summary>
    /// [{"target": path, "component": Type, "method": Name, "arg": value?}, ...]: the file's calls
    /// replace the list's handlers. Each is bound once here, so a click costs a delegate call.
    /// </summary>
    private object ReadEvents(JsonNode node, object? current, string what)
    {
        if (node.Kind != JsonNodeKind.Array) throw Wrong(node, what, "a list of calls [{\"target\": path, \"component\": type, \"method\": name}, ...]");
        // All calls are bound before the current list is cleared, so a refused call leaves the old
        // handlers in place.
        var handlers = new Action[node.Items.Count];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = ReadCall(node.Items[i], Sub(what, $"[{i}]"));
        var list = current as EventList ?? new EventList();
        list.Clear();
        foreach (var h in handlers) list.Add(h);
        return list;
    }

    private Action ReadCall(JsonNode node, string what)
    {
        if (node.Kind != JsonNodeKind.Object) throw Wrong(node, what, "a call {\"target\": path, \"component\": type, \"method\": name}");
        foreach (var m in node.Members)
        {
            if (Array.IndexOf(CallKeys, m.Name) < 0) throw new SceneLoadException(File, m.Line, $"{what}: unknown key '{QuotedText.Clip(m.Name)}' (a call takes target, component, method and arg)");
        }
        string path = CallText(node, "target", what);
        string typeName = CallText(node, "component", what);
        string methodName = CallText(node, "method", what);
        // CallText has already refused a call without this key, so the member is present here.
        var line = node.Member("component")!.Value.Line;
        if (!_builder.Registry.TryGet(typeName, out var type)) throw new SceneLoadException(File, line, $"{what}: unknown component type '{QuotedText.Clip(typeName)}'");
        var target = _builder.FindObject(path, _owner, _scope)
            ?? throw new SceneLoadException(File, node.Member("target")!.Value.Line, $"{what}: the path '{QuotedText.Clip(path)}' leads nowhere");
        var instance = _builder.FindComponent(target, type)
            ?? throw new SceneLoadException(File, line, $"{what}: '{QuotedText.Clip(path)}' has no {typeName}");
        return Bind(instance, type, methodName, node.Member("arg")?.Value, node.Member("method")!.Value.Line, what);
    }

    private string CallText(JsonNode call, string key, string what)
    {
        var m = call.Member(key) ?? throw new SceneLoadException(File, call.Line, $"{what}: a call needs \"{key}\"");
        return m.Value.Kind == JsonNodeKind.String && m.Value.Text!.Length > 0 ? m.Value.Text : throw Wrong(m.Value, $"{what}: key '{QuotedText.Clip(key)}'", "a non-empty string");
    }

    private Action Bind(object instance, Type type, string name, JsonNode? arg, int line, string what)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // Generic methods are left out because a call has no way to name their type arguments.
        var candidates = Array.FindAll(type.GetMethods(flags), m => m.Name == name && !m.IsGenericMethodDefinition);
        if (candidates.Length == 0)
        {
            // This wider search only chooses the message: it tells a method that exists but cannot
            // be called from a name that is not there.
            bool other = type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == name);
            throw new SceneLoadException(File, line, other
                ? $"{what}: {type.Name}.{name} is not a public instance method"
                : $"{what}: {type.Name} has no method '{QuotedText.Clip(name)}'");
        }
        // This means the key is absent. An explicit null is still a node; Fits rejects it for each
        // type and the call is refused.
        if (arg is null)
        {
            var plain = Array.Find(candidates, m => m.GetParameters().Length == 0)
                ?? throw new SceneLoadException(File, line, $"{what}: {type.Name}.{name} takes an argument; give it with \"arg\"");
            return Call(plain, instance, null);
        }
        foreach (var argType in ArgTypes)
        {
            // The parameter type must match exactly, so a method taking a double or a long is not
            // a candidate.
            var m = Array.Find(candidates, c => c.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == argType);
            if (m is not null && Fits(arg, argType)) return Call(m, instance, Read(arg, argType, null, what));
        }
        bool takesOne = Array.Exists(candidates, c => c.GetParameters() is { Length: 1 } ps && Array.IndexOf(ArgTypes, ps[0].ParameterType) >= 0);
        throw new SceneLoadException(File, arg.Line, takesOne
            ? $"{what}: no {type.Name}.{name} takes {arg.Describe()}"
            : $"{what}: {type.Name}.{name} takes no int, float, string or bool argument");
    }

    /// <summary>
    /// Asked before Read, so that a mismatch moves on to the next overload instead of throwing. A
    /// number fits int only if its text is a plain integer: 2.0 fits float alone.
    /// </summary>
    private static bool Fits(JsonNode arg, Type type) => arg.Kind switch
    {
        JsonNodeKind.Bool => type == typeof(bool),
        JsonNodeKind.String => type == typeof(string),
        JsonNodeKind.Number => type == typeof(float) || (type == typeof(int) && int.TryParse(arg.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _)),
        _ => false,
    };

    /// <summary>Void methods become direct delegates; others (results ignored) go through reflection.</summary>
    private static Action Call(MethodInfo method, object instance, object? arg)
    {
        // An Action delegate needs a void method. Other methods go through Invoke, which wraps an
        // exception from the method in a TargetInvocationException.
        if (method.ReturnType == typeof(void))
        {
            if (arg is null) return method.CreateDelegate<Action>(instance);
            // The boxed argument's type selects the delegate type; ArgTypes admits four types, so
            // what is left after int, float and bool is a string.
            return arg switch
            {
                int i => Curry(method.CreateDelegate<Action<int>>(instance), i),
                float f => Curry(method.CreateDelegate<Action<float>>(instance), f),
                bool b => Curry(method.CreateDelegate<Action<bool>>(instance), b),
                _ => Curry(method.CreateDelegate<Action<string>>(instance), (string)arg),
            };
        }
        object?[]? args = arg is null ? null : new[] { arg };
        return () => method.Invoke(instance, args);
    }

    /// <summary>
    /// Fixes the argument at binding time, so each raise of the event passes the same value.
    /// </summary>
    private static Action Curry<T>(Action<T> call, T value) => () => call(value);
}
