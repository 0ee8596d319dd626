namespace VaZUZ.Engine;

/// <summary>Where sounds go: a device the desktop host opens, or nothing. Called on the main thread.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a voice at a volume (0..1) and a pan (−1 fully left, 0 centred, +1 fully right);
    /// returns a handle for <see cref="SetVoice"/> and <see cref="Stop"/>, or −1 when it was not played.
    /// </summary>
    int Play(AudioClip clip, float volume, float pan, Vec3 position);

    /// <summary>Changes the volume and pan of a playing voice; a voice that has ended is ignored.</summary>
    void SetVoice(int voice, float volume, float pan);

    void Stop(int voice);
}
