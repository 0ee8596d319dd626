namespace VaZUZ.Desktop;

/// <summary>The scene asked for cannot be opened; the message is the one line printed before exiting.</summary>
public sealed class SceneRefusedException : Exception
{
    public SceneRefusedException(string message) : base(message) { }
}
