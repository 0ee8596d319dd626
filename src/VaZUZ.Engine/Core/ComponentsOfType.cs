namespace VaZUZ.Engine;

/// <summary>The scene's components of one type, in object creation order; stale after one of that type came or went.</summary>
internal sealed class ComponentsOfType(Type type)
{
    public Type Type { get; } = type;

    public List<Component> Items { get; } = new();

    public bool Stale { get; set; } = true;
}
