namespace VaZUZ.Engine;

/// <summary>No audio device: sounds are accepted and not heard (headless runs, tests, machines without sound).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public int Play(AudioClip clip, float volume, float pan, Vec3 position) => -1;

    public void SetVoice(int voice, float volume, float pan) { }

    public void Stop(int voice) { }
}
