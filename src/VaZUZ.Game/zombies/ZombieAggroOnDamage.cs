using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

/// <summary>
/// Turns a hurt zombie on the player: when the health on this object is damaged and the brain has
/// no target, the player becomes its target and it chases, even from behind. Only the player's
/// weapon hurts zombies, so any damage counts as the player's.
/// </summary>
public sealed class ZombieAggroOnDamage : Component
{
    /// <summary>Who gets the blame; the framework's current player when unset.</summary>
    public Transform? Attacker;

    /// <summary>Hits that turned the zombie on its attacker since the scene started.</summary>
    public int Provocations { get; private set; }

    private KitHealth? _health;
    private ZombieBrain? _brain;

    protected override void OnStarted()
    {
        _brain = GetComponent<ZombieBrain>();
        _health = GetComponent<KitHealth>();
        if (_health is not null) _health.Damaged += OnDamaged;
    }

    protected override void OnDestroyed()
    {
        if (_health is not null) _health.Damaged -= OnDamaged;
    }

    private void OnDamaged(KitHealth health, float damage)
    {
        // The killing hit is reported before the death.
        if (health.IsDead || health.Health <= 0f) return;
        var brain = _brain is { IsDestroyed: false } b ? b : _brain = GetComponent<ZombieBrain>();
        var attacker = Attacker is { } a && !a.Object.IsDestroyed ? a : KitGameManager.CurrentPlayerIn(Scene)?.Transform;
        if (brain is null || attacker is null) return;
        if (brain.ProvokeBy(attacker)) Provocations++;
    }
}
