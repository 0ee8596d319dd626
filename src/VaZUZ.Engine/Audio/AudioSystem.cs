namespace VaZUZ.Engine;

/// <summary>
/// The sound side of the engine: the output sounds go to and the clips loaded from content/audio.
/// A failing output is dropped for the silent one with one warning, so sound never stops the game.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private IAudioOutput _output = new SilentAudioOutput();

    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    /// <summary>Folder of the named clips; content/audio of the content folder when unset.</summary>
    public string? ClipFolder { get; set; }

    public bool OutputFailed { get; private set; }

    private readonly float[] _busVolumes = [1f, 1f, 1f];

    /// <summary>The volume (0..1) of a bus, as the settings give it.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a bus volume, clamped to 0..1; a value that is not a number leaves it as it was.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (float.IsNaN(volume)) return;
        _busVolumes[(int)bus] = float.Clamp(volume, 0f, 1f);
    }

    /// <summary>True while the game is paused: voices hold and music ducks.</summary>
    public bool Paused { get; set; }

    /// <summary>Plays through the output; never throws.</summary>
    public int Play(AudioClip clip, float volume, float pan, Vec3 position, Log log)
    {
        try
        {
            return _output.Play(clip, volume, pan, position);
        }
        catch (Exception ex)
        {
            Fail(ex, log);
            return -1;
        }
    }

    public void SetVoice(int voice, float volume, float pan, Log log)
    {
        if (voice < 0) return;
        try
        {
            _output.SetVoice(voice, volume, pan);
        }
        catch (Exception ex)
        {
            Fail(ex, log);
        }
    }

    public void Stop(int voice, Log log)
    {
        if (voice < 0) return;
        try
        {
            _output.Stop(voice);
        }
        catch (Exception ex)
        {
            Fail(ex, log);
        }
    }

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
