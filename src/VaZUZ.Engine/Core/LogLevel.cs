namespace VaZUZ.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress.</summary>
    Information,
    /// <summary>Something is off, the game goes on as it should.</summary>
    Warning,
    /// <summary>Something failed; the game goes on without it.</summary>
    Error,
}
