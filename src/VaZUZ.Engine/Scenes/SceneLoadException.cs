namespace VaZUZ.Engine;

/// <summary>A content file was refused. The message reads "FILE:LINE: reason".</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>A refusal of <paramref name="file"/> at <paramref name="line"/> for <paramref name="reason"/>.</summary>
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

    /// <summary>The refused file.</summary>
    public string File { get; }

    /// <summary>1-based line the problem is on, or 0 when it concerns the whole file.</summary>
    public int Line { get; }

    /// <summary>What is wrong.</summary>
    public string Reason { get; }
}
