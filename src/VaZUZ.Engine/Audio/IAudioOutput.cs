namespace VaZUZ.Engine;

/// <summary>Where sounds go: a device the desktop host opens, or nothing. Called on the main thread.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns a handle for <see cref="Stop"/>, or −1 when it was not played.</summary>
    int Play(AudioClip clip, float volume, Vec3 position);

    void Stop(int voice);
}
