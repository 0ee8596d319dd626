using VaZUZ;
using VaZUZ.Engine;

/// <summary>
/// A sound to hang on an event: <see cref="Play"/> is for authored event lists (a switch thrown,
/// a button), and with <see cref="PlayOnEnable"/> the sound plays each time the object is shown
/// (a level card's sting). Positional, or flat for the interface; flat cues go on through the
/// pause, so the pause menu's own cards are heard.
/// </summary>
public sealed class SoundCue : Component
{
    /// <summary>The clip's name in content/audio.</summary>
    public string Clip = "";

    public float Volume = 1f;

    /// <summary>Heard from where the object is; off for interface sounds.</summary>
    public bool Positional;

    /// <summary>Metres from which a positional cue is no longer heard.</summary>
    public float MaxDistance = 30f;

    /// <summary>Plays each time the component is enabled with its object active.</summary>
    public bool PlayOnEnable;

    private AudioSource? _source;
    private AudioClip? _clip;
    private bool _started;

    /// <summary>The source the cue plays on.</summary>
    public AudioSource? Source => _source;

    protected override void OnCreated()
    {
        _source = Object.AddComponent<AudioSource>();
    }

    protected override void OnStarted()
    {
        _started = true;
        if (PlayOnEnable) Play();
    }

    protected override void OnEnabled()
    {
        // The first enable comes before the start, which plays it itself.
        if (PlayOnEnable && _started) Play();
    }

    /// <summary>Plays the clip once, over whatever this cue is still playing.</summary>
    public void Play()
    {
        var source = _source;
        if (source is null || source.IsDestroyed) return;
        _clip ??= SoundSources.Clip(this, Clip);
        source.SpatialBlend = Positional ? 1f : 0f;
        source.MinDistance = 2f;
        source.MaxDistance = MaxDistance;
        source.PlaysWhilePaused = !Positional;
        source.PlayOneShot(_clip, Volume);
    }
}
