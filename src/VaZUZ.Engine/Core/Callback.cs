namespace VaZUZ.Engine;

/// <summary>A single code-assigned callback; invoking an empty one does nothing.</summary>
public struct Callback
{
    public Action? Handler;

    public Callback(Action? handler) => Handler = handler;

    public readonly bool IsEmpty => Handler is null;

    public readonly void Invoke() => Handler?.Invoke();

    public static implicit operator Callback(Action? handler) => new(handler);
}
