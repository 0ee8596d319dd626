using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Turns a character's skeleton into physics bodies and back. When ragdolled, eleven bones (hips,
/// chest, head, upper and lower arms and legs) get a rigid body and a box or capsule collider, leave
/// the skeleton's hierarchy and are held to their parent bones by ball joints with cone limits.
/// Once the body has stayed still long enough the character stands up: its origin is put under the
/// hips, the bones go back into the skeleton and blend from where they lay to the animated pose. Listens to the character's ragdoll request; a dead character stays down.
/// </summary>
public sealed partial class KitRagdoll : Component
{
    /// <summary>Seconds ragdolled before the controller looks for stillness.</summary>
    public float MinRagdollTime { get; set; } = 1f;

    /// <summary>The body counts as still below this speed of hips and chest, m/s.</summary>
    public float StableSpeed { get; set; } = 0.25f;

    /// <summary>Seconds of stillness before standing up.</summary>
    public float StableTime { get; set; } = 1f;

    /// <summary>Seconds of the blend from the lying pose to the animated one.</summary>
    public float BlendTime { get; set; } = 0.8f;

    /// <summary>Stand up after coming to rest (a dead character never does).</summary>
    public bool StandUp { get; set; } = true;

    /// <summary>Mass of the whole body, kg, shared out over the parts.</summary>
    public float TotalMass { get; set; } = 70f;

    /// <summary>Whether the character is animated, falling limp or standing up.</summary>
    public KitRagdollState State { get; private set; } = KitRagdollState.Animated;

    /// <summary>True while the state is <see cref="KitRagdollState.Ragdolled"/>.</summary>
    public bool IsRagdolled => State == KitRagdollState.Ragdolled;

    /// <summary>Any state but animated: the character is not under its own control.</summary>
    public bool IsActive => State != KitRagdollState.Animated;

    /// <summary>The parts, hips first.</summary>
    public IReadOnlyList<KitRagdollPart> Parts => _parts;

    /// <summary>Raised after every change of <see cref="State"/>.</summary>
    public event Action<KitRagdoll>? StateChanged;

    private readonly KitRagdollPart[] _parts = KitRagdollParts.Create();
    private Animator? _animator;
    private KitCharacter? _character;
    private RigidBody? _rootBody;
    private Collider? _rootCollider;
    private SceneObject? _container;
    private float _timer;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        FindPartners();
        if (_character is not null) _character.RagdollRequested += OnRagdollRequested;
    }

    private void FindPartners()
    {
        _animator ??= GetComponent<Animator>();
        _character ??= GetComponent<KitCharacter>();
        _rootBody ??= GetComponent<RigidBody>();
        _rootCollider ??= (Collider?)_character?.Capsule ?? GetComponent<Collider>();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_character is not null) _character.RagdollRequested -= OnRagdollRequested;
        // Bones lying about go with the controller; they would be orphans otherwise.
        if (_container is not null && !_container.IsDestroyed) Scene.Destroy(_container);
    }

    // The loose bones live outside the character, so they follow its switching by hand.
    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_container is { IsDestroyed: false }) _container.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_container is not { IsDestroyed: false } || _container.ActiveSelf) return;
        _container.SetActive(true);
        // Bodies that left the world came back without their joints.
        if (State is KitRagdollState.Ragdolled or KitRagdollState.WaitingForStablePosition) Reconnect();
    }

    /// <summary>Ragdolls the character now (also from the blend back); ignored while already ragdolled.</summary>
    public void Ragdoll() => Ragdoll(Vec3.Zero);

    /// <summary>Ragdolls the character and pushes its chest with <paramref name="impulse"/> (N·s).</summary>
    public void Ragdoll(Vec3 impulse)
    {
        if (State is KitRagdollState.Ragdolled or KitRagdollState.WaitingForStablePosition) return;
        // Asked before its first frame: find the partners now.
        FindPartners();
        if (_animator is null || !_animator.HasSkeleton) return;
        if (!MakeBodies()) return;
        var push = _parts[KitRagdollParts.Chest].Body;
        if (push is not null && impulse.LengthSquared() > 0f) push.AddForce(impulse, ForceMode.Impulse);
        _timer = 0f;
        SetState(KitRagdollState.Ragdolled);
    }

    private void OnRagdollRequested(KitCharacter character) => Ragdoll();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        switch (State)
        {
            case KitRagdollState.Ragdolled:
                _timer += dt;
                FollowHips();
                if (_timer >= MinRagdollTime && BodySpeed() < StableSpeed)
                {
                    _timer = 0f;
                    SetState(KitRagdollState.WaitingForStablePosition);
                }
                break;
            case KitRagdollState.WaitingForStablePosition:
                FollowHips();
                if (BodySpeed() >= StableSpeed)
                {
                    _timer = 0f;
                    SetState(KitRagdollState.Ragdolled);
                    break;
                }
                _timer += dt;
                if (_timer >= StableTime && StandUp && _character is not { IsDead: true }) BeginStandUp();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (State == KitRagdollState.BlendingToAnimation) Blend(Time.DeltaTime);
    }

    private float BodySpeed()
    {
        float s = 0f;
        var hips = _parts[KitRagdollParts.Hips].Body;
        var chest = _parts[KitRagdollParts.Chest].Body;
        if (hips is not null) s = hips.Velocity.Length();
        if (chest is not null) s = float.Max(s, chest.Velocity.Length());
        return s;
    }

    private void SetState(KitRagdollState state)
    {
        State = state;
        if (_character is not null) _character.IsRagdolled = state != KitRagdollState.Animated;
        StateChanged?.Invoke(this);
    }
}
