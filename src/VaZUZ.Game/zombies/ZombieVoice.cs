using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

/// <summary>
/// What a zombie sounds like, from where it stands: a groan now and then (at random intervals from
/// the scene's seeded random source), a louder call when its brain acquires a target, a grunt at
/// the start of each attack burst, a cry when hurt and a last one when it dies. A switched-off
/// zombie is silent.
/// </summary>
public sealed class ZombieVoice : Component
{
    /// <summary>Idle groans, one picked at random each time.</summary>
    public List<string> Groans = new() { "zombie-groan-1", "zombie-groan-2", "zombie-groan-3" };

    public string Call = "zombie-call";

    public string Grunt = "zombie-grunt";

    public string Hurt = "zombie-hurt";

    public string Death = "zombie-death";

    /// <summary>Seconds between groans: drawn anew each time between these bounds.</summary>
    public float MinGroanInterval = 4f;

    public float MaxGroanInterval = 9f;

    public float GroanVolume = 0.55f;

    public float CallVolume = 1f;

    public float GruntVolume = 0.8f;

    public float HurtVolume = 0.9f;

    public float DeathVolume = 1f;

    /// <summary>A zombie that loses and finds its target again within this many seconds does not call again.</summary>
    public float CallCooldown = 4f;

    /// <summary>Metres within which the voice is at full volume.</summary>
    public float MinDistance = 2f;

    /// <summary>Metres from which the voice is no longer heard.</summary>
    public float MaxDistance = 35f;

    /// <summary>Sounds this voice has started since the scene began (for the level checks).</summary>
    public int Said { get; private set; }

    private readonly List<AudioClip> _groans = new();
    private AudioClip? _call, _grunt, _hurt, _death;
    private AudioSource? _source;
    private ZombieBrain? _brain;
    private KitHealth? _health;
    private Action? _onSeeTarget;
    private Action<KitHealth, float>? _onDamaged;
    private float _untilGroan;
    private double _lastCall = double.NegativeInfinity;
    private bool _wasAttacking;
    private bool _dead;

    /// <summary>The source the voice plays on.</summary>
    public AudioSource? Source => _source;

    protected override void OnCreated()
    {
        _source = SoundSources.Positional(this, MinDistance, MaxDistance);
    }

    protected override void OnStarted()
    {
        if (_source is not null)
        {
            _source.MinDistance = MinDistance;
            _source.MaxDistance = MaxDistance;
        }
        SoundSources.Clips(this, Groans, _groans);
        _call = SoundSources.Clip(this, Call);
        _grunt = SoundSources.Clip(this, Grunt);
        _hurt = SoundSources.Clip(this, Hurt);
        _death = SoundSources.Clip(this, Death);
        _brain = GetComponent<ZombieBrain>();
        _health = GetComponent<KitHealth>();
        if (_brain is not null) _brain._OnSeeTarget.Add(_onSeeTarget ??= OnSeeTarget);
        if (_health is not null) _health.Damaged += _onDamaged ??= OnDamaged;
        _dead = _health?.IsDead ?? false;
        DrawNextGroan();
    }

    protected override void OnDestroyed()
    {
        if (_brain is not null && _onSeeTarget is not null) _brain._OnSeeTarget.Remove(_onSeeTarget);
        if (_health is not null && _onDamaged is not null) _health.Damaged -= _onDamaged;
    }

    protected override void OnFrame()
    {
        if (_dead) return;
        if (_health is { IsDead: true })
        {
            Die();
            return;
        }
        bool attacking = _brain is { isAttacking: true };
        if (attacking && !_wasAttacking) Say(_grunt, GruntVolume);
        _wasAttacking = attacking;
        // Groans are for a zombie on its own; one that has seen its target is busy.
        if (_brain is { SawATarget: true }) return;
        _untilGroan -= Time.DeltaTime;
        if (_untilGroan > 0f) return;
        if (_groans.Count > 0) Say(_groans[_groans.Count == 1 ? 0 : Scene.Random.RangeInt(0, _groans.Count)], GroanVolume);
        DrawNextGroan();
    }

    private void OnSeeTarget()
    {
        if (_dead || Time.TimeSinceStart - _lastCall < CallCooldown) return;
        _lastCall = Time.TimeSinceStart;
        Say(_call, CallVolume);
    }

    private void OnDamaged(KitHealth health, float damage)
    {
        if (_dead) return;
        // The killing hit is reported before the death: that one gets the death cry instead.
        if (health.IsDead || health.Health <= 0f)
        {
            Die();
            return;
        }
        Say(_hurt, HurtVolume);
    }

    private void Die()
    {
        _dead = true;
        _source?.Stop();
        Say(_death, DeathVolume);
    }

    private void Say(AudioClip? clip, float volume)
    {
        if (clip is null || _source is null) return;
        _source.PlayOneShot(clip, volume);
        Said++;
    }

    private void DrawNextGroan() => _untilGroan = Scene.Random.Range(MinGroanInterval, MaxGroanInterval);
}
