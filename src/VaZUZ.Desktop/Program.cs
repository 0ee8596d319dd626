/*
 * Parses the arguments, runs one session headless or in a window, and turns the outcome into an
 * exit code. Main supplies the real console and content source; Run takes them as parameters, so a
 * caller can pass its own.
 */
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitRefused = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args) =>
        Run(args, Console.Error, new ContentSceneSource(ContentSceneSource.FindContentDir()), new ConsoleLogSink());

    /// <summary>The whole run; errors end it with one line on <paramref name="error"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error, ISceneSource source, ILogSink? console = null)
    {
        RunOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            error.WriteLine($"vazuz: {ex.Message}");
            return ExitBadArguments;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        try
        {
            // Disposed before a catch below prints its line, but still open while the report reads
            // its scene and stats.
            using var session = new GameSession(options, source, console);
            if (options.Headless) new HeadlessHost().Run(session);
            else new WindowHost().Run(session);
            // Reached only when the host returns normally; a run that throws skips it.
            if (options.ReportFile is not null) session.WriteReport(options.ReportFile);
            return ExitOk;
        }
        catch (SceneRefusedException ex)
        {
            error.WriteLine($"vazuz: {ex.Message}");
            return ExitRefused;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A screenshot that cannot be written ends here, with exit code 1.
            error.WriteLine($"vazuz: {ex.Message}");
            return ExitRefused;
        }
    }
}
