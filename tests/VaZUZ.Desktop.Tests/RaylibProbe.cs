using Raylib_cs;

namespace VaZUZ.Desktop.Tests;

/// <summary>Asks the machine, outside the game, whether it has an audio device.</summary>
internal static class RaylibProbe
{
    public static bool AudioDeviceOpens()
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready) Raylib.CloseAudioDevice();
        return ready;
    }
}
