namespace VaZUZ.Engine;

/// <summary>
/// Plays clips at its object's position. The source keeps its own account of what plays (by clip
/// length on the scaled clock), so game logic behaves the same with or without an audio device.
/// A positional source (<see cref="SpatialBlend"/> above 0) is louder near the listener and
/// panned to its side; its playing voices follow it and the listener every frame, and take up
/// changes of <see cref="Volume"/> and <see cref="Pitch"/> as they play.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxVoices = 8;
    private readonly int[] _voices = new int[MaxVoices];
    private readonly double[] _ends = new double[MaxVoices];
    private readonly float[] _scales = new float[MaxVoices];
    private readonly float[] _sentVolumes = new float[MaxVoices];
    private readonly float[] _sentPans = new float[MaxVoices];
    private readonly float[] _sentPitches = new float[MaxVoices];
    private int _voiceCount;

    /// <summary>What <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Name of a clip in content/audio, loaded at start when <see cref="Clip"/> is unset.</summary>
    public string? ClipName { get; set; }

    /// <summary>Volume of the source's voices, 0..1 before distance, bus and ducking; changes reach voices already playing.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays <see cref="Clip"/> when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Playback rate of this source's voices, 1 as recorded; changes apply to voices already playing.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary><see cref="Play"/> starts the clip over at its end until stopped (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>The bus whose volume this source's voices follow.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Keeps sounding while the game is paused (the pause menu's own sounds); other effects hold.</summary>
    public bool PlaysWhilePaused { get; set; }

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

    /// <summary>The clip started last (one-shots included); none before the first.</summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>Whether a voice of this source is still playing by its own account (a loop until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return _voiceCount > 0;
        }
    }

    /// <summary>Loads the named clip when none is set and plays it when <see cref="PlayOnStart"/> asks.</summary>
    protected internal override void OnStarted()
    {
        if (Clip is null && !string.IsNullOrEmpty(ClipName)) Clip = Scene.Services.Audio.Clip(ClipName, Log);
        if (SpatialBlend > 0f && MaxDistance < MinDistance)
        {
            Log.Warning($"AudioSource on '{Object.Name}': MaxDistance {MaxDistance:0.###} is below MinDistance {MinDistance:0.###}; it is silent beyond MinDistance.");
        }
        if (PlayOnStart) Play();
    }

    /// <summary>Plays <see cref="Clip"/>, stopping what this source played before; it loops when <see cref="Loop"/> is set.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not null) Start(Clip, 1f, Loop);
    }

    /// <summary>Plays a clip over whatever is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Prune();
        if (_voiceCount == MaxVoices) StopVoice(0);
        Start(clip, volumeScale, false);
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop()
    {
        while (_voiceCount > 0) StopVoice(_voiceCount - 1);
    }

    /// <summary>A source switched off (or its object hidden, or the scene going away) stops what it plays.</summary>
    protected internal override void OnDisabled() => Stop();

    /// <summary>
    /// Brings the volume, pan and pitch of every playing voice up to date with the source's
    /// settings and the source's and the listener's poses.
    /// </summary>
    internal void PlaceVoices(Transform? listener)
    {
        var position = Transform.Position;
        float distance = Distance(position, listener);
        for (int i = 0; i < _voiceCount; i++)
        {
            SpatialAudio.Place(Volume * _scales[i], position, listener, SpatialBlend, MinDistance, MaxDistance, out float volume, out float pan);
            // Only changes go to the mixer: a still source and listener cost nothing.
            if (float.Abs(volume - _sentVolumes[i]) < 1e-4f && float.Abs(pan - _sentPans[i]) < 1e-4f &&
                float.Abs(Pitch - _sentPitches[i]) < 1e-4f) continue;
            _sentVolumes[i] = volume;
            _sentPans[i] = pan;
            _sentPitches[i] = Pitch;
            Scene.Services.Audio.SetVoice(_voices[i], volume, pan, Pitch, distance, Log);
        }
    }

    private void Start(AudioClip clip, float scale, bool loop)
    {
        var audio = Scene.Services.Audio;
        var position = Transform.Position;
        var listener = SpatialBlend > 0f ? Scene.SpatialAudio.Listener : null;
        SpatialAudio.Place(Volume * scale, position, listener, SpatialBlend, MinDistance, MaxDistance, out float volume, out float pan);
        int voice = audio.Play(clip, volume, pan, Pitch, loop, Bus, Distance(position, listener), PlaysWhilePaused, Log);
        _voices[_voiceCount] = voice;
        _ends[_voiceCount] = loop ? double.PositiveInfinity : Time.TimeSinceStart + clip.Length;
        _scales[_voiceCount] = scale;
        _sentVolumes[_voiceCount] = volume;
        _sentPans[_voiceCount] = pan;
        _sentPitches[_voiceCount] = Pitch;
        _voiceCount++;
        PlayCount++;
        LastPlayed = clip;
    }

    /// <summary>How far the source is from the listener, for the mixer to rank voices; 0 for a flat one.</summary>
    private float Distance(Vec3 position, Transform? listener) =>
        SpatialBlend > 0f && listener is not null ? Vec3.Distance(position, listener.Position) : 0f;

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
            _scales[i] = _scales[i + 1];
            _sentVolumes[i] = _sentVolumes[i + 1];
            _sentPans[i] = _sentPans[i + 1];
            _sentPitches[i] = _sentPitches[i + 1];
        }
        _voiceCount--;
    }
}
