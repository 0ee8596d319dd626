namespace VaZUZ.Engine;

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
