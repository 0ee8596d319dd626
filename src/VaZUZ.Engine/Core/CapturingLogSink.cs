namespace VaZUZ.Engine;

/// <summary>Keeps every line in memory so tests can assert them word for word.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly List<Exception> _exceptions = new();

    /// <summary>Every line so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The exceptions handed in with lines so far, in order.</summary>
    public IReadOnlyList<Exception> Exceptions
    {
        get { lock (_lines) return _exceptions.ToArray(); }
    }

    /// <summary>The messages of the lines at <paramref name="level"/>, in order.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    /// <summary>Forgets every line and exception.</summary>
    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
            _exceptions.Clear();
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message, Exception exception)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
            _exceptions.Add(exception);
        }
    }
}
