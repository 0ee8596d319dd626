using System.Diagnostics;

namespace VaZUZ.Testing;

/// <summary>Named pipes for the tests that put one where the game expects a file.</summary>
public static class Pipes
{
    /// <summary>Creates a named pipe at <paramref name="path"/> (nobody ever writes to it).</summary>
    public static string Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
        return path;
    }
}
