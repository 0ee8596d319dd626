using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A character's (or any object's) health: body parts and attackers pass their damage to it.
/// At zero it dies once: the character on the same object is killed and ragdolled when it has a
/// ragdoll, and <see cref="OnDead"/> fires. Optionally recovers after a quiet spell.
/// </summary>
public sealed class KitHealth : Component, IKitDamageable, IKitHealth
{
    // Unset until authored or created, so an authored health is kept whatever order the fields come in.
    private float _health = float.NaN;
    private float _sinceDamage;
    private KitCharacter? _character;
    private KitRagdoll? _ragdoll;

    /// <summary>Health when full.</summary>
    public float MaxHealth { get; set; } = 100f;

    /// <summary>Current health, 0..<see cref="MaxHealth"/>; starts full unless authored.</summary>
    public float Health
    {
        get => float.IsNaN(_health) ? MaxHealth : _health;
        set => _health = Stage == ComponentStage.Added ? value : Math.Clamp(value, 0f, float.Max(MaxHealth, 0f));
    }

    /// <summary>Whether the health has run out.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Health regained per second while alive; 0 (the default) never regains.</summary>
    public float HealthRecovery { get; set; }

    /// <summary>Seconds after the last damage before recovery starts.</summary>
    public float HealthRecoveryDelay { get; set; } = 3f;

    /// <summary>Hits land and are reported as ever, but the health stops at 1 instead of reaching 0 (a test ground's player).</summary>
    public bool CannotDie { get; set; }

    /// <summary>Damage of the last hit taken, after clamping to what was left.</summary>
    public float LastDamage { get; private set; }

    /// <summary>Where the last damage struck.</summary>
    public Vec3 LastHitPosition { get; private set; }

    /// <summary>Fires after every hit that lowered the health.</summary>
    public EventList OnDamaged = new();

    /// <summary>Fires once, when the health reaches zero.</summary>
    public EventList OnDead = new();

    /// <summary>Raised after every hit that lowered the health, with the health and the damage done.</summary>
    public event Action<KitHealth, float>? Damaged;

    /// <summary>Raised once, after the character was killed and ragdolled.</summary>
    public event Action<KitHealth>? Died;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _health = float.IsNaN(_health) ? MaxHealth : Math.Clamp(_health, 0f, float.Max(MaxHealth, 0f));
        _character = GetComponent<KitCharacter>();
        _ragdoll = GetComponent<KitRagdoll>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (IsDead || !(HealthRecovery > 0f)) return;
        float dt = Time.DeltaTime;
        _sinceDamage += dt;
        if (_sinceDamage < HealthRecoveryDelay || _health >= MaxHealth) return;
        _health = float.Min(MaxHealth, _health + HealthRecovery * dt);
    }

    /// <summary>Lowers the health by <paramref name="damage"/> (never below 0); ignored when dead or not positive.</summary>
    public void TakeDamage(float damage, Vec3 hitPosition)
    {
        if (IsDead || !(damage > 0f)) return;
        float before = Health;
        _health = float.Max(CannotDie ? float.Min(1f, before) : 0f, before - damage);
        _sinceDamage = 0f;
        LastDamage = before - _health;
        LastHitPosition = hitPosition;
        OnDamaged.Invoke();
        Damaged?.Invoke(this, LastDamage);
        if (_health <= 0f) Die();
    }

    /// <summary>
    /// Brings a dead owner back with full health: the character may move again and a ragdoll stands
    /// up once it lies still. Ignored while alive.
    /// </summary>
    public void Revive()
    {
        if (!IsDead) return;
        IsDead = false;
        _health = MaxHealth;
        _sinceDamage = 0f;
        var c = _character is { IsDestroyed: false } ? _character : GetComponent<KitCharacter>();
        if (c is not null) c.IsDead = false;
    }

    /// <summary>Takes all the health that is left.</summary>
    public void Kill() => TakeDamage(float.Max(Health, float.Epsilon), Transform.Position);

    private void Die()
    {
        if (IsDead) return;
        IsDead = true;
        _health = 0f;
        var c = _character is { IsDestroyed: false } ? _character : GetComponent<KitCharacter>();
        c?.Die();
        var ragdoll = _ragdoll is { IsDestroyed: false } ? _ragdoll : GetComponent<KitRagdoll>();
        ragdoll?.Ragdoll();
        OnDead.Invoke();
        Died?.Invoke(this);
    }
}
