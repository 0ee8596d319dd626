namespace VaZUZ.Engine;

/// <summary>One component being built: its instance (not yet in the scene) and the values authored for it.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(string typeName, Component instance, SceneObject owner)
    {
        TypeName = typeName;
        Instance = instance;
        Owner = owner;
    }

    public string TypeName { get; }

    public Component Instance { get; }

    public SceneObject Owner { get; }

    public List<AuthoredValue> Values { get; } = new();

    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>Adds a value, replacing an earlier one for the same field (template overrides).</summary>
    public void Set(AuthoredValue value)
    {
        // Only an override names a field twice; a file's own keys are distinct, so a component with a great many stays linear.
        if (_names.Add(value.Member.Name))
        {
            Values.Add(value);
            return;
        }
        Values.RemoveAll(v => v.Member.Name == value.Member.Name);
        Values.Add(value);
    }
}

/// <summary>An authored field value with the file it came from and where its paths start.</summary>
internal sealed record AuthoredValue(JsonMember Member, string File, BuildScope Scope);
