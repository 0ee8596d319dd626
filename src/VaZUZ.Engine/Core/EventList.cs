namespace VaZUZ.Engine;

/// <summary>An ordered list of argument-less callbacks, invoked in order; an empty list does nothing.</summary>
public sealed class EventList
{
    // Copy on write: a handler that adds or removes handlers (itself too) never makes the
    // running walk skip or repeat one; the change counts from the next invocation.
    private Action[] _handlers = [];

    /// <summary>Handlers in the list.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler at the end.</summary>
    public void Add(Action handler)
    {
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the first occurrence of <paramref name="handler"/>; false when it was not there.</summary>
    public bool Remove(Action handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return false;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, next.Length - i);
        _handlers = next;
        return true;
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => _handlers = [];

    /// <summary>Adds to the list itself (no copy), so that <c>list += handler</c> reads as it does for events.</summary>
    public static EventList operator +(EventList list, Action handler)
    {
        list.Add(handler);
        return list;
    }

    /// <summary>Removes from the list itself; a handler that is not in it changes nothing.</summary>
    public static EventList operator -(EventList list, Action handler)
    {
        list.Remove(handler);
        return list;
    }

    /// <summary>The handlers as they stand; never changed in place, so safe to walk while handlers edit the list.</summary>
    internal Action[] Snapshot => _handlers;

    /// <summary>Runs the handlers in order, over a copy, so a handler may change the list.</summary>
    public void Invoke()
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }
}
