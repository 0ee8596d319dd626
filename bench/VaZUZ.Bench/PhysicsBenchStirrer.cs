using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Pushes a sliding box back up to speed whenever collisions have slowed it, so it never sleeps.</summary>
public sealed class PhysicsBenchStirrer : Component
{
    public int Seed;

    private RigidBody? _body;
    private int _turn;

    protected override void OnStarted() => _body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.Velocity.LengthSquared() > 1f) return;
        float a = (Seed * 37 + _turn++ * 101) % 360 * Euler.Deg2Rad;
        _body.Velocity = new Vec3(float.Cos(a), 0f, float.Sin(a)) * 2f;
    }
}
