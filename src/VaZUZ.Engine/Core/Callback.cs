namespace VaZUZ.Engine;

/// <summary>A single code-assigned callback; invoking an empty one does nothing.</summary>
public struct Callback
{
    /// <summary>The action to run; null runs nothing.</summary>
    public Action? Handler;

    /// <summary>A callback running <paramref name="handler"/>.</summary>
    public Callback(Action? handler) => Handler = handler;

    /// <summary>Whether there is nothing to run.</summary>
    public readonly bool IsEmpty => Handler is null;

    /// <summary>Runs the action, when there is one.</summary>
    public readonly void Invoke() => Handler?.Invoke();

    /// <summary>Wraps an action.</summary>
    public static implicit operator Callback(Action? handler) => new(handler);
}
