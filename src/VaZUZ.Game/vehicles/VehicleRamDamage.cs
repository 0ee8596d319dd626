using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.VehicleSystem;

/// <summary>
/// A vehicle that runs into something with a health hurts it by its speed: below
/// <see cref="MinSpeed"/> nothing happens, above it the damage is the speed times
/// <see cref="DamagePerSpeed"/>, and a character that lives through it is knocked over.
/// </summary>
public sealed class VehicleRamDamage : Component
{
    /// <summary>Slowest impact that hurts, metres per second.</summary>
    public float MinSpeed = 4f;

    /// <summary>Damage per metre per second of impact speed.</summary>
    public float DamagePerSpeed = 30f;

    /// <summary>Push given to a knocked-over character per metre per second, newton-seconds.</summary>
    public float PushPerSpeed = 20f;

    private RigidBody? _body;

    protected override void OnStarted() => _body = GetComponent<RigidBody>() ?? GetComponentInParent<RigidBody>();

    protected override void OnCollisionBegin(Collision collision) => Ram(collision);

    // Pushed along in front of the bumper, a zombie keeps getting hit.
    protected override void OnCollisionContinue(Collision collision) => Ram(collision);

    private void Ram(Collision collision)
    {
        var body = _body;
        if (body is null || body.IsDestroyed) return;
        var velocity = body.Velocity;
        float speed = float.Max(velocity.Length(), collision.RelativeVelocity.Length());
        if (!(speed >= MinSpeed)) return;
        var other = collision.Body;
        var health = other.GetComponent<KitHealth>() ?? other.GetComponentInParent<KitHealth>();
        if (health is null) return;
        // The driver rides inside and is never run over by their own vehicle.
        if (health.GetComponent<KitCharacter>() is { IsDriving: true }) return;
        if (!health.IsDead) health.TakeDamage(speed * DamagePerSpeed, collision.Point);
        if (health.GetComponent<KitRagdoll>() is { } ragdoll) Fling(ragdoll, health.Transform.Position, speed);
    }

    // Thrown up and off to the side of the bumper, so a body is not pushed along in front of it.
    private void Fling(KitRagdoll ragdoll, Vec3 at, float speed)
    {
        var t = Transform;
        float side = Vec3.Dot(at - t.Position, t.Right) >= 0f ? 1f : -1f;
        var push = Vec3.Normalize(t.Right * side + Axes.Up * 0.8f + t.Forward * 0.3f) * (speed * PushPerSpeed);
        if (!ragdoll.IsActive)
        {
            ragdoll.Ragdoll(push);
            return;
        }
        var parts = ragdoll.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Body is { IsDestroyed: false } b) b.AddForce(push * (1f / parts.Count), ForceMode.Impulse);
        }
    }
}
