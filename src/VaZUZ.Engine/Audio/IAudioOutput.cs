namespace VaZUZ.Engine;

/// <summary>
/// Where sounds go: a device the desktop host opens, a buffer that headless runs and tests read,
/// or nothing. Volumes reaching it are final (buses and ducking applied by the mixer). Called on
/// the main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a voice at a volume (0..1), a pan (−1 fully left, 0 centred, +1 fully right) and a
    /// pitch (playback rate, 1 as recorded); a looping voice starts over at its end until stopped.
    /// Returns a handle for the other calls, or −1 when it was not played.
    /// </summary>
    int Play(AudioClip clip, float volume, float pan, float pitch, bool loop);

    /// <summary>Changes the volume and pan of a playing voice; a voice that has ended is ignored.</summary>
    void SetVoice(int voice, float volume, float pan);

    /// <summary>Changes the playback rate of a playing voice; a voice that has ended is ignored.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is, or lets it go on.</summary>
    void SetHeld(int voice, bool held);

    /// <summary>Stops a voice; a voice that has ended is ignored.</summary>
    void Stop(int voice);

    /// <summary>Once a frame, after the voices were set: <paramref name="seconds"/> of real time went by.</summary>
    void Advance(float seconds);
}
