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

/// <summary>Receives log lines; sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);

    /// <summary>Takes one line with the exception behind it; a sink that keeps no traces writes the line alone.</summary>
    void Write(LogLevel level, string message, Exception exception) => Write(level, message);
}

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

/// <summary>Writes lines to the console, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Information ? Console.Out : Console.Error;
        w.WriteLine($"[{LevelName(level)}] {message}");
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>Appends lines to a log file, flushed per line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending.</summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RegularFile.ThrowUnlessRegular(path);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:O} [{ConsoleLogSink.LevelName(level)}] {message}");

    /// <summary>Writes the line, then the exception with its stack trace (and inner exceptions) below it.</summary>
    public void Write(LogLevel level, string message, Exception exception) =>
        _writer.WriteLine($"{DateTime.UtcNow:O} [{ConsoleLogSink.LevelName(level)}] {message}{Environment.NewLine}{exception}");

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}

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
