namespace VaZUZ.Engine;

/// <summary>The engine log: information, warning and error lines sent to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly int[] _counts = new int[3];
    private readonly object _gate = new();

    /// <summary>Sends every later line to <paramref name="sink"/> too.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>Stops sending lines to <paramref name="sink"/>.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Lines written so far at <paramref name="level"/>.</summary>
    public int Count(LogLevel level) => Volatile.Read(ref _counts[(int)level]);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line; the sinks that keep traces (the log file) get the exception's stack trace too.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        Interlocked.Increment(ref _counts[(int)level]);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }

    /// <summary>Writes a line at <paramref name="level"/> with the exception behind it.</summary>
    public void Write(LogLevel level, string message, Exception exception)
    {
        Interlocked.Increment(ref _counts[(int)level]);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message, exception);
        }
    }
}
