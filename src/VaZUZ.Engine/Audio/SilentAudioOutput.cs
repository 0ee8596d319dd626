namespace VaZUZ.Engine;

/// <summary>No audio device: sounds are accepted and not heard (machines without sound, or after the device failed).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop) => -1;

    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pan) { }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch) { }

    /// <inheritdoc/>
    public void SetHeld(int voice, bool held) { }

    /// <inheritdoc/>
    public void Stop(int voice) { }

    /// <inheritdoc/>
    public void Advance(float seconds) { }
}
