using System.Runtime.InteropServices;

namespace VaZUZ.Desktop;

/// <summary>
/// A connection of our own to the X display, made before the window library is asked for a
/// window. That library carries on into its drawing set-up when the display cannot be reached,
/// which brings the whole process down; asking first turns that into a clear error. Held while
/// the window opens, it also keeps a display server that restarts whenever its last client
/// leaves (a bare virtual display does) from restarting under the new window.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int Attempts = 20;
    private const int PauseMs = 100;

    private nint _display;

    private DisplayConnection(nint display) => _display = display;

    /// <summary>
    /// Connects to the display named by DISPLAY, trying for about two seconds. Null where there is
    /// nothing to check: not Linux, a Wayland session, or no X library on the machine.
    /// </summary>
    public static DisplayConnection? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                nint display = XOpenDisplay(name);
                if (display != 0) return new DisplayConnection(display);
                Thread.Sleep(PauseMs);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        throw new SceneRefusedException($"cannot connect to the display '{name}'");
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
