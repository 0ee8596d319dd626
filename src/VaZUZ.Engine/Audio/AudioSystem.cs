namespace VaZUZ.Engine;

/// <summary>
/// The sound side of the engine: the mixer (buses, the voice cap, music ducking), the output
/// sounds go to and the clips loaded from content/audio. A failing output is dropped for the
/// silent one with one warning, so sound never stops the game. Main thread only, except the
/// full-screen ad count, which the ad network's threads may move.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private IAudioOutput _output = new SilentAudioOutput();

    /// <summary>Where the mix goes; voices already playing stay with the output they started on.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            _output = value ?? new SilentAudioOutput();
            ForgetHandles();
        }
    }

    /// <summary>Folder of the named clips; content/audio of the content folder when unset.</summary>
    public string? ClipFolder { get; set; }

    /// <summary>True once the output threw and was replaced by the silent one.</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>The clip content/audio/NAME.wav, loaded once; null (with one warning) when missing or unreadable.</summary>
    public AudioClip? Clip(string name, Log log)
    {
        if (_clips.TryGetValue(name, out var cached)) return cached;
        AudioClip? clip = null;
        var folder = ClipFolder ??= FindClipFolder();
        var path = folder is null ? null : Path.Combine(folder, name + ".wav");
        try
        {
            if (path is null || !File.Exists(path)) log.Warning($"Sound '{name}' not found in content/audio.");
            else clip = AudioClip.Load(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"Sound '{name}' could not be read: {ex.Message}");
        }
        _clips[name] = clip;
        return clip;
    }

    private void Fail(Exception ex, Log log)
    {
        _output = new SilentAudioOutput();
        if (OutputFailed) return;
        OutputFailed = true;
        log.Warning($"Audio output failed ({ex.GetType().Name}: {ex.Message}); playing on without sound.");
    }

    private static string? FindClipFolder()
    {
        try
        {
            return Path.Combine(ContentPaths.Find(), "audio");
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }
}
