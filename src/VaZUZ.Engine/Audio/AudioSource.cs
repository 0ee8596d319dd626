namespace VaZUZ.Engine;

/// <summary>
/// Plays clips at its object's position. The source keeps its own account of what plays (by clip
/// length on the scaled clock), so game logic behaves the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxVoices = 8;
    private readonly int[] _voices = new int[MaxVoices];
    private readonly double[] _ends = new double[MaxVoices];
    private int _voiceCount;

    public AudioClip? Clip { get; set; }

    /// <summary>Name of a clip in content/audio, loaded at start when <see cref="Clip"/> is unset.</summary>
    public string? ClipName { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnStart { get; set; }

    /// <summary>Clips started since the source was created (one-shots included).</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    public bool IsPlaying
    {
        get
        {
            Prune();
            return _voiceCount > 0;
        }
    }

    protected internal override void OnStarted()
    {
        if (Clip is null && !string.IsNullOrEmpty(ClipName)) Clip = Scene.Services.Audio.Clip(ClipName, Log);
        if (PlayOnStart) Play();
    }

    /// <summary>Plays <see cref="Clip"/>, stopping what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not null) Start(Clip, Volume);
    }

    /// <summary>Plays a clip over whatever is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Prune();
        if (_voiceCount == MaxVoices) StopVoice(0);
        Start(clip, Volume * volumeScale);
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop()
    {
        while (_voiceCount > 0) StopVoice(_voiceCount - 1);
    }

    protected internal override void OnDisabled() => Stop();

    private void Start(AudioClip clip, float volume)
    {
        var audio = Scene.Services.Audio;
        int voice = audio.Play(clip, volume, Transform.Position, Log);
        _voices[_voiceCount] = voice;
        _ends[_voiceCount] = Time.TimeSinceStart + clip.Length;
        _voiceCount++;
        PlayCount++;
        LastPlayed = clip;
    }

    private void StopVoice(int index)
    {
        Scene.Services.Audio.Stop(_voices[index], Log);
        for (int i = index; i < _voiceCount - 1; i++)
        {
            _voices[i] = _voices[i + 1];
            _ends[i] = _ends[i + 1];
        }
        _voiceCount--;
    }

    private void Prune()
    {
        double now = Time.TimeSinceStart;
        for (int i = _voiceCount - 1; i >= 0; i--)
        {
            if (_ends[i] > now) continue;
            for (int j = i; j < _voiceCount - 1; j++)
            {
                _voices[j] = _voices[j + 1];
                _ends[j] = _ends[j + 1];
            }
            _voiceCount--;
        }
    }
}
