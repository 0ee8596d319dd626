using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Keeps a test rig driving a circle at a steady speed, so a bench measures the same work every step.</summary>
public sealed class PhysicsBenchCruise : Component
{
    public float Speed = 6f;

    private readonly List<WheelCollider> _wheels = new();
    private RigidBody? _body;

    protected override void OnStarted()
    {
        Object.GetComponentsInChildren(_wheels);
        _body = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null) return;
        float motor = _body.Velocity.Length() < Speed ? 300f : 0f;
        foreach (var w in _wheels)
        {
            bool front = w.Transform.LocalPosition.Z > 0f;
            w.SteerAngle = front ? 25f : 0f;
            w.MotorTorque = front ? 0f : motor;
        }
    }
}
