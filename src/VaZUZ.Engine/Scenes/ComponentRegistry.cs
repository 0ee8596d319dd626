using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>
/// The component classes that scene files may name. A file can only create types registered
/// here, never a type looked up freely by name. The engine's own components are registered from
/// the start; hosts add the assemblies of the framework and the game.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<string>> _ambiguous = new(StringComparer.Ordinal);
    private Scene? _scratch;
    private int _scratchUsers;

    /// <summary>A registry knowing the engine's own components.</summary>
    public ComponentRegistry()
    {
        RegisterAssembly(typeof(Component).Assembly);
    }

    /// <summary>Registers every non-abstract <see cref="Component"/> subclass of the assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        foreach (var type in ExportedOrAll(assembly))
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
            Register(type);
        }
    }

    /// <summary>
    /// Registers one type under its class name and its full name. Two classes of the same name in
    /// different namespaces are both kept; files then have to use the full name.
    /// </summary>
    public void Register(Type type)
    {
        if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        if (type.GetConstructor(Type.EmptyTypes) is null) return;
        _byName[type.FullName ?? type.Name] = type;
        if (_byName.TryGetValue(type.Name, out var existing) && existing != type)
        {
            if (!_ambiguous.TryGetValue(type.Name, out var names)) _ambiguous[type.Name] = names = new List<string> { existing.FullName ?? existing.Name };
            names.Add(type.FullName ?? type.Name);
            return;
        }
        _byName[type.Name] = type;
    }

    /// <summary>Finds a registered type by class name (or full name when the class name is shared).</summary>
    public bool TryGet(string name, out Type type)
    {
        type = null!;
        if (_ambiguous.ContainsKey(name)) return false;
        return _byName.TryGetValue(name, out type!);
    }

    /// <summary>The full names sharing the class name <paramref name="name"/>, or null when it is not shared.</summary>
    public IReadOnlyList<string>? Sharing(string name) => _ambiguous.TryGetValue(name, out var names) ? names : null;

    /// <summary>Whether <paramref name="type"/> is registered.</summary>
    public bool Contains(Type type) => _byName.TryGetValue(type.FullName ?? type.Name, out var t) && t == type;

    private static Type[] ExportedOrAll(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null).ToArray()!;
        }
    }

    /// <summary>
    /// A scene no frame loop runs, where files are built once without attaching anything to check
    /// them. One per registry, emptied when its last user is done (checks nest: a scene's templates).
    /// </summary>
    internal Scene RentScratch()
    {
        _scratchUsers++;
        if (_scratch is not null) return _scratch;
        var running = EngineServices.Current;
        _scratch = new Scene(new EngineServices { Components = this });
        EngineServices.Restore(running);
        return _scratch;
    }

    internal void ReturnScratch()
    {
        if (--_scratchUsers == 0) _scratch?.Clear();
    }
}
