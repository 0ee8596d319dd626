using VaZUZ;
using VaZUZ.AI;
using VaZUZ.Engine;

/// <summary>
/// The scene's music on the music bus: one loop (the menu theme), or a level's calm and fight
/// layers started together so they stay in step, crossfading to the fight layer while any
/// zombie chases and back to calm a while after the last one lost it.
/// The mixer ducks it under full-screen ads and the pause.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The loop that plays when nothing chases the player (the only one without a fight layer).</summary>
    public string CalmLayer = "music-menu";

    /// <summary>The loop of a chase; none for a scene with one theme.</summary>
    public string FightLayer = "";

    public float Volume = 0.6f;

    /// <summary>Seconds for a full crossfade between the layers.</summary>
    public float CrossfadeTime = 1.5f;

    /// <summary>Seconds the fight layer stays after the last chase ends, so a zombie seen on and off does not flip the music.</summary>
    public float FightHold = 4f;

    /// <summary>Seconds between looks at the zombies.</summary>
    public float CheckInterval = 0.25f;

    private readonly List<ZombieBrain> _brains = new();
    private AudioSource? _calm, _fight;
    private float _untilCheck;
    private float _sinceChase = float.PositiveInfinity;

    /// <summary>0 all calm, 1 all fight.</summary>
    public float FightMix { get; private set; }

    /// <summary>True while a zombie chases the player (or did within the hold).</summary>
    public bool Fighting => _sinceChase < FightHold;

    public AudioSource? Calm => _calm;

    public AudioSource? Fight => _fight;

    protected override void OnCreated()
    {
        _calm = Layer();
        _fight = Layer();
    }

    protected override void OnStarted()
    {
        if (_calm is not null) _calm.Clip = SoundSources.Clip(this, CalmLayer);
        if (_fight is not null) _fight.Clip = SoundSources.Clip(this, FightLayer);
        ApplyMix();
        _calm?.Play();
        if (_fight?.Clip is not null) _fight.Play();
    }

    protected override void OnFrame()
    {
        // Switched off and on again (its sources stopped with it): both layers start over together.
        if (_calm?.Clip is not null && !_calm.IsPlaying)
        {
            _calm.Play();
            if (_fight?.Clip is not null) _fight.Play();
        }
        float dt = Time.DeltaTime;
        _untilCheck -= dt;
        if (_untilCheck <= 0f)
        {
            _untilCheck = CheckInterval;
            if (AnyChase()) _sinceChase = 0f;
        }
        _sinceChase += dt;
        float goal = Fighting && _fight?.Clip is not null ? 1f : 0f;
        float step = CrossfadeTime > 0f ? dt / CrossfadeTime : 1f;
        FightMix = goal > FightMix ? float.Min(goal, FightMix + step) : float.Max(goal, FightMix - step);
        ApplyMix();
    }

    /// <summary>Equal-power crossfade, so the music is as loud halfway as at either end.</summary>
    private void ApplyMix()
    {
        float angle = FightMix * float.Pi * 0.5f;
        if (_calm is not null) _calm.Volume = Volume * float.Max(0f, float.Cos(angle));
        if (_fight is not null) _fight.Volume = Volume * float.Sin(angle);
    }

    private bool AnyChase()
    {
        Scene.FindObjectsOfType(_brains);
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            if (b.IsActiveAndEnabled && b.IsChasing) return true;
        }
        return false;
    }

    private AudioSource Layer()
    {
        var s = SoundSources.Flat(this, AudioBus.Music);
        s.Loop = true;
        return s;
    }
}
