namespace VaZUZ.Engine;

/// <summary>A content file was refused. The message reads "FILE:LINE: reason".</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, int line, string reason)
        : base($"{file}:{line}: {reason}")
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    /// <summary>A problem with the file as a whole (missing, unreadable): "FILE: reason".</summary>
    public SceneLoadException(string file, string reason)
        : base($"{file}: {reason}")
    {
        File = file;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>1-based line the problem is on, or 0 when it concerns the whole file.</summary>
    public int Line { get; }

    public string Reason { get; }
}
