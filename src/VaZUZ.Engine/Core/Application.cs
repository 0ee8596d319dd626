using System.Diagnostics;

namespace VaZUZ.Engine;

/// <summary>Opens addresses with the platform's opener.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it could not be opened.</summary>
    bool Open(string url);
}

/// <summary>Starts the system's opener with the address as its one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> to the system's browser.</summary>
    public bool Open(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

/// <summary>Keeps the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Records <paramref name="url"/> without opening anything.</summary>
    public bool Open(string url)
    {
        _opened.Add(url);
        return true;
    }
}

/// <summary>The running application: is-playing flag, frame-rate target, quitting, opening addresses.</summary>
public sealed class Application
{
    /// <summary>False once the game is closing.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>Frame rate the host aims at for every scene whose own clock sets none; −1 runs as fast as it can. Outlives scene changes.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>What opens web pages; tests keep the recording one, the window host the system's.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Whether something asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public bool OpenUrl(string url, Log log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        if (!UrlOpener.Open(uri.AbsoluteUri))
        {
            log.Error($"Could not open '{uri.AbsoluteUri}'.");
            return false;
        }
        return true;
    }
}
