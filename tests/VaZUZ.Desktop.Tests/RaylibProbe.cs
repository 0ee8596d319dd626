using Raylib_cs;

namespace VaZUZ.Desktop.Tests;

/// <summary>Asks the machine, outside the game, whether it has an audio device.</summary>
internal static class RaylibProbe
{
    public static bool AudioDeviceOpens()
    {
        // Where the window would not try, asking the library would only fill the log with its failures.
        if (!RaylibAudioOutput.SoundSystemPresent()) return false;
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready) Raylib.CloseAudioDevice();
        return ready;
    }
}
