namespace VaZUZ.Engine;

/// <summary>A sound in memory: mono or interleaved float samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>A clip over <paramref name="samples"/> (interleaved when there are several channels); the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has at least one channel.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name: its file name without the extension, for clips from content/audio.</summary>
    public string Name { get; }

    /// <summary>The samples in −1..1, channels interleaved.</summary>
    public float[] Samples { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Channels per frame (1 for every clip the content script makes).</summary>
    public int Channels { get; }

    /// <summary>Frames in the clip (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Reads a PCM WAV file (8/16-bit integer or 32-bit float).</summary>
    public static AudioClip Load(string path)
    {
        RegularFile.ThrowUnlessRegular(path);
        using var stream = File.OpenRead(path);
        return WavReader.Read(stream, Path.GetFileNameWithoutExtension(path), path);
    }
}
