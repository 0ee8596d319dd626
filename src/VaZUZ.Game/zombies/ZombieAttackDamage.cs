using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

/// <summary>
/// Makes a zombie's attack bursts hurt: once per burst of the brain on this object, when its
/// target stands within <see cref="Reach"/>, the target's health takes <see cref="Damage"/>.
/// Read after the frame hooks, so it sees the brain's decision of this frame.
/// </summary>
public sealed class ZombieAttackDamage : Component
{
    /// <summary>Damage of one attack burst.</summary>
    public float Damage = 10f;

    /// <summary>Farthest the target may stand from the zombie to be struck, metres.</summary>
    public float Reach = 1.5f;

    /// <summary>Attacks that struck since the scene started.</summary>
    public int Hits { get; private set; }

    private ZombieBrain? _brain;
    private bool _struckThisBurst;

    protected override void OnCreated() => _brain = GetComponent<ZombieBrain>();

    protected override void OnLateFrame()
    {
        var brain = _brain is { IsDestroyed: false } b ? b : _brain = GetComponent<ZombieBrain>();
        // A brain switched off mid-burst keeps its flag; that is no attack.
        if (brain is null || !brain.isAttacking || !brain.IsActiveAndEnabled)
        {
            _struckThisBurst = false;
            return;
        }
        if (_struckThisBurst || brain.Character is { IsDead: true }) return;
        var target = brain.currentTarget;
        if (target is null || target.Object.IsDestroyed) return;
        if (Vec3.Distance(Transform.Position, target.Position) > Reach) return;
        var health = target.Object.GetComponentInParent<IKitDamageable>();
        if (health is null || health is IKitHealth { IsDead: true }) return;
        _struckThisBurst = true;
        Hits++;
        health.TakeDamage(Damage, target.Position);
    }
}
