namespace VaZUZ.Desktop;

/// <summary>A bad command line; the message is the one line printed before exiting.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
