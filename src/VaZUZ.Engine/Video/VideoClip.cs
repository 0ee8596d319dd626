namespace VaZUZ.Engine;

/// <summary>A short silent clip in memory: frames of the same size shown at a fixed rate.</summary>
public sealed class VideoClip
{
    /// <summary>A clip called <paramref name="name"/> of <paramref name="frames"/> (pixel rows, top first) at <paramref name="frameRate"/>.</summary>
    public VideoClip(string name, int width, int height, float frameRate, Color[][] frames)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A clip needs a positive size, got {width}x{height}.");
        if (!(frameRate > 0f) || float.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "A clip's frame rate is a positive number.");
        if (frames.Length == 0) throw new ArgumentException("A clip has at least one frame.", nameof(frames));
        foreach (var f in frames)
        {
            if (f is null || f.Length != width * height) throw new ArgumentException($"Every frame holds {width * height} pixels.", nameof(frames));
        }
        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        Frames = frames;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Width × height colours per frame, bottom row first, like textures.</summary>
    public IReadOnlyList<Color[]> Frames { get; }

    /// <summary>Frames in the clip.</summary>
    public int FrameCount => Frames.Count;

    /// <summary>Length in seconds.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>Reads a clip file (see <see cref="VideoClipFile"/>).</summary>
    public static VideoClip Load(string path)
    {
        RegularFile.ThrowUnlessRegular(path);
        using var stream = File.OpenRead(path);
        return VideoClipFile.Read(stream, Path.GetFileNameWithoutExtension(path), path);
    }
}
