namespace VaZUZ.Engine;

/// <summary>An ordered list of argument-less callbacks, invoked in order; an empty list does nothing.</summary>
public sealed class EventList
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);

    public bool Remove(Action handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Invoke()
    {
        // Indexed loop: a handler may add or remove handlers without breaking the walk.
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }
}
