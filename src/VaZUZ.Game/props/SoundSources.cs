using VaZUZ.Engine;

namespace VaZUZ;

/// <summary>The audio sources the game's sound components make for themselves, and their clips by name.</summary>
internal static class SoundSources
{
    /// <summary>A positional source on the owner's object: full volume within <paramref name="minDistance"/>, silent from <paramref name="maxDistance"/>.</summary>
    public static AudioSource Positional(Component owner, float minDistance, float maxDistance)
    {
        var s = owner.Object.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
        return s;
    }

    /// <summary>A flat source (interface, music): same volume and centred wherever its object is.</summary>
    public static AudioSource Flat(Component owner, AudioBus bus = AudioBus.Effects)
    {
        var s = owner.Object.AddComponent<AudioSource>();
        s.Bus = bus;
        return s;
    }

    /// <summary>The named clip from content/audio; none for an empty name or a missing file (which warns once).</summary>
    public static AudioClip? Clip(Component owner, string? name) =>
        string.IsNullOrEmpty(name) ? null : owner.Scene.Services.Audio.Clip(name, owner.Log);

    /// <summary>Each named clip that loads, in order, into <paramref name="into"/>.</summary>
    public static void Clips(Component owner, List<string> names, List<AudioClip> into)
    {
        into.Clear();
        for (int i = 0; i < names.Count; i++)
        {
            if (Clip(owner, names[i]) is { } clip) into.Add(clip);
        }
    }
}
