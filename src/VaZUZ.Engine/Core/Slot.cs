namespace VaZUZ.Engine;

/// <summary>
/// The key of one class-wide value of the running game, kept in <see cref="EngineServices.Slots"/>.
/// The key itself holds nothing: each running game has its own value under it.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class Slot<T>
{
    /// <summary>A key named <paramref name="name"/> (for reading the code and debugging), its value <paramref name="initial"/> until written.</summary>
    public Slot(string name, T initial = default!)
    {
        Name = name;
        Initial = initial;
    }

    /// <summary>What the value is, for people reading it.</summary>
    public string Name { get; }

    /// <summary>The value of a game that has not written it, and of a destroyed object held in it.</summary>
    public T Initial { get; }

    /// <summary>The value in the game whose scene runs on this thread (<see cref="EngineServices.Current"/>); <see cref="Initial"/> without one.</summary>
    public T Value
    {
        get
        {
            var services = EngineServices.Current;
            return services is null ? Initial : services.Slots.Get(this);
        }
        set => EngineServices.Current?.Slots.Set(this, value);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
