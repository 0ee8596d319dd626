namespace VaZUZ.Engine;

/// <summary>
/// The class-wide values of one running game (the current player, the hit marker, the aim
/// point, ...), kept across scene loads. A destroyed component or object held in a slot reads
/// as unset, so a value never outlives the scene that owned it.
/// </summary>
public sealed class SlotStore
{
    // Each slot gets one typed cell, so writing a value type boxes nothing after the first write.
    private readonly Dictionary<object, object> _cells = new(ReferenceEqualityComparer.Instance);

    /// <summary>The value under <paramref name="slot"/>: its initial value until written, and while it holds something destroyed.</summary>
    public T Get<T>(Slot<T> slot)
    {
        if (!_cells.TryGetValue(slot, out var cell)) return slot.Initial;
        var typed = (Cell<T>)cell;
        if (!IsDestroyed(typed.Value)) return typed.Value;
        typed.Value = slot.Initial;
        return slot.Initial;
    }

    /// <summary>Writes the value under <paramref name="slot"/>.</summary>
    public void Set<T>(Slot<T> slot, T value)
    {
        if (_cells.TryGetValue(slot, out var cell))
        {
            ((Cell<T>)cell).Value = value;
            return;
        }
        _cells.Add(slot, new Cell<T> { Value = value });
    }

    /// <summary>The value under <paramref name="slot"/>, made by <paramref name="create"/> on first use (per-game tables).</summary>
    public T GetOrAdd<T>(Slot<T?> slot, Func<T> create) where T : class
    {
        var value = Get(slot);
        if (value is not null) return value;
        value = create();
        Set(slot, value);
        return value;
    }

    private static bool IsDestroyed<T>(T value) => value switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    private sealed class Cell<T>
    {
        public T Value = default!;
    }
}
