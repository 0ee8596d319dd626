using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>A kinematic platform that travels back and forth between its start and start + <see cref="Travel"/>.</summary>
public sealed class MovingPlatform : Component
{
    private RigidBody? _body;
    private Vec3 _start;
    private float _phase;

    /// <summary>Offset of the far end from the start, in metres.</summary>
    public Vec3 Travel { get; set; } = new(0f, 0f, 6f);

    /// <summary>Seconds for one way.</summary>
    public float Duration { get; set; } = 4f;

    /// <summary>Seconds to wait at each end.</summary>
    public float Pause { get; set; } = 1f;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _start = Transform.Position;
        _body = GetComponent<RigidBody>();
        if (_body is not null) _body.IsKinematic = true;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        float cycle = 2f * (Duration + Pause);
        if (cycle <= 0f) return;
        _phase = (_phase + dt) % cycle;
        var next = _start + Travel * Offset(_phase);
        if (_body is null) Transform.Position = next;
        else _body.MovePosition(next);
    }

    /// <summary>0 at the start, 1 at the far end, eased in between.</summary>
    private float Offset(float t)
    {
        float d = float.Max(Duration, 1e-3f);
        if (t < Pause) return 0f;
        t -= Pause;
        if (t < d) return Ease(t / d);
        t -= d;
        if (t < Pause) return 1f;
        t -= Pause;
        return 1f - Ease(float.Min(t / d, 1f));
    }

    private static float Ease(float s) => s * s * (3f - 2f * s);
}
