namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private IRootMotionReceiver? _rootReceiver;
    private bool _rootReceiverLooked;

    /// <summary>Moves the object by the playing states' root motion (position).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Also turns the object by the root motion's rotation.</summary>
    public bool ApplyRootRotation { get; set; }

    /// <summary>World movement of the root over the last update.</summary>
    public Vec3 DeltaPosition { get; private set; }

    /// <summary>Turn of the root over the last update.</summary>
    public Quat DeltaRotation { get; private set; } = Quat.Identity;

    /// <summary>World velocity of the root motion over the last update.</summary>
    public Vec3 RootVelocity { get; private set; }

    private void ApplyRoot(float dt)
    {
        float speed = RootSpeed();
        RootVelocity = Transform.Forward * speed;
        DeltaPosition = RootVelocity * dt;
        DeltaRotation = Quat.Identity;
        if (!ApplyRootMotion) return;
        if (!_rootReceiverLooked)
        {
            _rootReceiverLooked = true;
            _rootReceiver = GetComponent<IRootMotionReceiver>();
        }
        if (_rootReceiver is Component rc && !rc.IsDestroyed)
        {
            _rootReceiver.OnRootMotion(this, DeltaPosition, ApplyRootRotation ? DeltaRotation : Quat.Identity);
            return;
        }
        Transform.Position += DeltaPosition;
        if (ApplyRootRotation) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    private float RootSpeed()
    {
        var layer = _layers[BaseLayer];
        var current = layer.CurrentState;
        if (current is null) return 0f;
        float speed = StateRootSpeed(current);
        var previous = layer.PreviousState;
        if (previous is not null)
        {
            float before = StateRootSpeed(previous);
            speed = before + (speed - before) * layer.TransitionProgress;
        }
        return speed * layer.Weight;
    }

    private float StateRootSpeed(AnimState state)
    {
        var p = state.RootMotionSpeedParameter;
        if (p is null || !_parameterIndex.TryGetValue(p, out int i)) return state.RootMotionSpeed;
        return _values[i];
    }
}
