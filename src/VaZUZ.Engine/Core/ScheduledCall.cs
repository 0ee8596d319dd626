namespace VaZUZ.Engine;

/// <summary>One call handed to the scheduler; cancel it alone with <see cref="Component.CancelScheduled(ScheduledCall)"/>.</summary>
public readonly struct ScheduledCall : IEquatable<ScheduledCall>
{
    internal ScheduledCall(long id) => Id = id;

    // 0 is never handed out, so a default handle cancels nothing.
    internal long Id { get; }

    /// <summary>Whether this handle came from a schedule call (the default one did not).</summary>
    public bool IsSet => Id != 0;

    /// <inheritdoc />
    public bool Equals(ScheduledCall other) => Id == other.Id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is ScheduledCall other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Id.GetHashCode();

    /// <summary>Same call.</summary>
    public static bool operator ==(ScheduledCall a, ScheduledCall b) => a.Equals(b);

    /// <summary>Different calls.</summary>
    public static bool operator !=(ScheduledCall a, ScheduledCall b) => !a.Equals(b);
}
