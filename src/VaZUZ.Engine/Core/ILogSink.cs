namespace VaZUZ.Engine;

/// <summary>Receives log lines; sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);

    /// <summary>Takes one line with the exception behind it; a sink that keeps no traces writes the line alone.</summary>
    void Write(LogLevel level, string message, Exception exception) => Write(level, message);
}
