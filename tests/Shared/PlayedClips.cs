using VaZUZ.Engine;

namespace VaZUZ.Testing;

/// <summary>An audio output that names every clip it is asked to play, in order; nothing is heard.</summary>
public sealed class PlayedClips : IAudioOutput
{
    public readonly List<string> Names = new();

    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        Names.Add(clip.Name);
        return Names.Count;
    }

    public void SetVoice(int voice, float volume, float pan) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetHeld(int voice, bool held) { }

    public void Stop(int voice) { }

    public void Advance(float seconds) { }
}
