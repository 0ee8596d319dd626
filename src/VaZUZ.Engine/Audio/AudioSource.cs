namespace VaZUZ.Engine;

/// <summary>
/// Plays clips at its object's position. The source keeps its own account of what plays (by clip
/// length on the scaled clock), so game logic behaves the same with or without an audio device.
/// A positional source (<see cref="SpatialBlend"/> above 0) is louder near the listener and
/// panned to its side; its playing voices follow it and the listener every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxVoices = 8;
    private readonly int[] _voices = new int[MaxVoices];
    private readonly double[] _ends = new double[MaxVoices];
    private readonly float[] _gains = new float[MaxVoices];
    private readonly float[] _sentVolumes = new float[MaxVoices];
    private readonly float[] _sentPans = new float[MaxVoices];
    private int _voiceCount;

    public AudioClip? Clip { get; set; }

    /// <summary>Name of a clip in content/audio, loaded at start when <see cref="Clip"/> is unset.</summary>
    public string? ClipName { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnStart { get; set; }

    /// <summary>
    /// 0 plays flat: full volume, centred, wherever the object is (interface and feedback sounds,
    /// which sit on objects whose position means nothing). 1 is fully positional; between, a mix.
    /// </summary>
    public float SpatialBlend { get; set; }

    /// <summary>Metres within which a positional sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Metres from which a positional sound is silent; it fades linearly from <see cref="MinDistance"/>.</summary>
    public float MaxDistance { get; set; } = 50f;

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
        if (SpatialBlend > 0f && MaxDistance < MinDistance)
        {
            Log.Warning($"AudioSource on '{Object.Name}': MaxDistance {MaxDistance:0.###} is below MinDistance {MinDistance:0.###}; it is silent beyond MinDistance.");
        }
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

    /// <summary>Brings the volume and pan of every playing voice up to date with the source's and the listener's poses.</summary>
    internal void PlaceVoices(Transform? listener)
    {
        var position = Transform.Position;
        for (int i = 0; i < _voiceCount; i++)
        {
            SpatialAudio.Place(_gains[i], position, listener, SpatialBlend, MinDistance, MaxDistance, out float volume, out float pan);
            // Only changes go to the device: a still source and listener cost nothing.
            if (float.Abs(volume - _sentVolumes[i]) < 1e-4f && float.Abs(pan - _sentPans[i]) < 1e-4f) continue;
            _sentVolumes[i] = volume;
            _sentPans[i] = pan;
            Scene.Services.Audio.SetVoice(_voices[i], volume, pan, Log);
        }
    }

    private void Start(AudioClip clip, float gain)
    {
        var audio = Scene.Services.Audio;
        var position = Transform.Position;
        SpatialAudio.Place(gain, position, SpatialBlend > 0f ? Scene.SpatialAudio.Listener : null, SpatialBlend, MinDistance, MaxDistance,
            out float volume, out float pan);
        int voice = audio.Play(clip, volume, pan, position, Log);
        _voices[_voiceCount] = voice;
        _ends[_voiceCount] = Time.TimeSinceStart + clip.Length;
        _gains[_voiceCount] = gain;
        _sentVolumes[_voiceCount] = volume;
        _sentPans[_voiceCount] = pan;
        _voiceCount++;
        PlayCount++;
        LastPlayed = clip;
    }

    private void StopVoice(int index)
    {
        Scene.Services.Audio.Stop(_voices[index], Log);
        RemoveAt(index);
    }

    private void Prune()
    {
        double now = Time.TimeSinceStart;
        for (int i = _voiceCount - 1; i >= 0; i--)
        {
            if (_ends[i] > now) continue;
            RemoveAt(i);
        }
    }

    private void RemoveAt(int index)
    {
        for (int i = index; i < _voiceCount - 1; i++)
        {
            _voices[i] = _voices[i + 1];
            _ends[i] = _ends[i + 1];
            _gains[i] = _gains[i + 1];
            _sentVolumes[i] = _sentVolumes[i + 1];
            _sentPans[i] = _sentPans[i + 1];
        }
        _voiceCount--;
    }
}
