using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A capsule rigid-body character: walks and runs relative to its camera (or along the move input an
/// AI brain gives it), turns toward its movement, jumps, falls, lands, crouches and rolls, climbs low
/// steps and walkable slopes and slides down steeper ones. Input is read in the frame hook, movement is
/// applied in the physics step, the animator parameters are written after each frame.
/// </summary>
public sealed partial class KitCharacter : Component
{
    // ---- authored tuning ----

    /// <summary>Walking speed, m/s.</summary>
    public float WalkSpeed { get; set; } = 3.5f;

    /// <summary>Running speed, m/s.</summary>
    public float RunSpeed { get; set; } = 6f;

    /// <summary>Crouched speed, m/s.</summary>
    public float CrouchSpeed { get; set; } = 1.6f;

    /// <summary>How fast the ground speed follows the input, in 1/s.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>Share of the ground control kept in the air.</summary>
    public float AirControl { get; set; } = 0.3f;

    /// <summary>Turn rate toward the movement direction, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>Height of a jump, m.</summary>
    public float JumpHeight { get; set; } = 1.2f;

    /// <summary>Highest ledge walked up without a jump, in metres.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees; steeper ground is slid down.</summary>
    public float MaxSlopeAngle { get; set; } = 45f;

    /// <summary>Extra reach of the ground probe below the capsule.</summary>
    public float GroundCheckDistance { get; set; } = 0.1f;

    /// <summary>Layers the ground probe, the step probe and the headroom check consider.</summary>
    public LayerMask GroundLayers { get; set; } = LayerMask.Everything;

    /// <summary>Capsule height standing, m.</summary>
    public float StandingHeight { get; set; } = 1.8f;

    /// <summary>Capsule height crouched, m.</summary>
    public float CrouchHeight { get; set; } = 1.2f;

    /// <summary>Speed of a roll, m/s.</summary>
    public float RollSpeed { get; set; } = 7f;

    /// <summary>Length of a roll, s.</summary>
    public float RollDuration { get; set; } = 0.7f;

    /// <summary>Seconds fire mode lasts after it was last requested.</summary>
    public float FireModeDuration { get; set; } = 2f;

    /// <summary>The names of the animator parameters the character sets.</summary>
    public KitAnimatorParameterNames AnimatorParameters { get; set; } = new();

    // ---- state flags other components read or write ----

    /// <summary>Whether the character rolls.</summary>
    public bool IsRolling { get; private set; }

    /// <summary>There is movement input (even while locomotion is disabled), or the body still moves over the ground.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Whether the character is in a jump.</summary>
    public bool IsJumping { get; set; }

    /// <summary>Whether the character stands on ground.</summary>
    public bool IsGrounded { get; set; }

    /// <summary>Whether the character crouches.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>Whether the character runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether the character falls (in the air, not jumping, moving down).</summary>
    public bool IsFalling => !IsGrounded && !IsJumping && _body is not null && Vec3.Dot(_body.Velocity, _up) < -0.5f;

    /// <summary>Whether the character is dead.</summary>
    public bool IsDead { get; set; }

    /// <summary>Whether the character lies as a ragdoll.</summary>
    public bool IsRagdolled { get; set; }

    /// <summary>No locomotion at all; set by <see cref="DisableLocomotion"/>, cleared by the enable-movement operations.</summary>
    public bool AllMovementDisabled { get; set; }

    /// <summary>The brain lets the character move (AI characters).</summary>
    public bool MayMove { get; set; } = true;

    /// <summary>Scales walking, running and crouching speed.</summary>
    public float VelocityMultiplier { get; set; } = 1f;

    /// <summary>Moved by <see cref="SetMoveInput"/> (a brain) instead of the player's input map.</summary>
    public bool IsAIDriven { get; set; }

    /// <summary>Copied from the game's driving component by <see cref="DrivingCheck"/>.</summary>
    public bool IsDriving { get; set; }

    /// <summary>The vehicle the character drives, or null.</summary>
    public Component? CurrentVehicle { get; set; }

    /// <summary>
    /// Where the character looks and aims; written by aiming add-ons and brains, last writer wins.
    /// From the first write on, the head follows it in the IK pass.
    /// </summary>
    public Vec3 LookAtPosition
    {
        get => _lookAtPosition;
        set
        {
            _lookAtPosition = value;
            _lookAtWritten = true;
        }
    }

    /// <summary>The spine bone; found on the animator's skeleton when unset.</summary>
    public Transform? SpineBone { get; set; }

    /// <summary>Point about which held weapons turn; defaults to the character at chest height.</summary>
    public Transform? HeldItemPivot { get; set; }

    /// <summary>The character's up; gravity pulls along its opposite and the body turns to match it.</summary>
    public Vec3 UpDirection { get; set; } = Axes.Up;

    /// <summary>Moved by the animation's root motion (position).</summary>
    public bool UseRootMotion { get; set; }

    /// <summary>Turned by the animation's root motion.</summary>
    public bool UseRootMotionRotation { get; set; }

    /// <summary>Whether the character aims its weapon.</summary>
    public bool FireMode { get; set; }

    /// <summary>Whether the aiming IK (arms and body toward the aim point) is on.</summary>
    public bool FireModeIK { get; set; }

    /// <summary>Seconds since fire mode was last requested; fire mode ends on its own past <see cref="FireModeDuration"/>.</summary>
    public float FireModeTimer { get; set; }

    /// <summary>What the right hand holds.</summary>
    public IKitHeldItem? RightHandItem { get; set; }

    /// <summary>What the left hand holds.</summary>
    public IKitHeldItem? LeftHandItem { get; set; }

    /// <summary>Item id in each hand, −1 for none.</summary>
    public int RightHandItemId { get; private set; } = -1;

    /// <summary>The item id in the left hand; −1 for none.</summary>
    public int LeftHandItemId { get; private set; } = -1;

    /// <summary>The camera controller that follows this character; none for AI characters.</summary>
    public KitCamera? CameraController { get; set; }

    /// <summary>The character's body.</summary>
    public RigidBody? Body => _body;

    /// <summary>The character's capsule.</summary>
    public CapsuleCollider? Capsule => _capsule;

    /// <summary>Ground normal of the last physics step (zero in the air).</summary>
    public Vec3 GroundNormal { get; private set; }

    /// <summary>Slope of the ground under the character in degrees, 0 in the air.</summary>
    public float GroundAngle { get; private set; }

    /// <summary>Speed over the ground, m/s.</summary>
    public float GroundSpeed { get; private set; }

    /// <summary>Raised once per landing after a jump or fall.</summary>
    public event Action<KitCharacter>? Landed;

    /// <summary>Raised by <see cref="Ragdoll"/>; the ragdoll controller listens.</summary>
    public event Action<KitCharacter>? RagdollRequested;

    private RigidBody? _body;
    private Vec3 _lookAtPosition;
    private CapsuleCollider? _capsule;
    private KitInput? _input;
    private IKitDrivingState? _drivingState;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>();
        _capsule = GetComponent<CapsuleCollider>();
        if (_body is not null) _body.FreezeRotation = true;
        if (_capsule is not null) _capsule.Friction = 0f;
        _lookAtPosition = Transform.Position + Transform.Forward * 10f;
        BindAnimator();
        _facing = MathUtil.NormalizeSafe(MathUtil.ProjectOnPlane(Transform.Forward, UpDirection));
        if (_facing.LengthSquared() < 0.5f) _facing = Axes.Forward;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (!IsAIDriven) _input = KitInput.For(Scene);
        CameraController ??= FindCameraController();
        BindAnimator();
        _drivingState = GetComponent<IKitDrivingState>();
        if (HeldItemPivot is null) HeldItemPivot = CreatePivot("HeldItemPivot", new Vec3(0f, StandingHeight * 0.75f, 0.2f));
        // Brains aim at the spine; a figure without a skeleton still gets a point at chest height.
        if (SpineBone is null) SpineBone = CreatePivot("SpineBone", new Vec3(0f, StandingHeight * 0.6f, 0f));
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(KitGameManager.CurrentPlayer, this)) KitGameManager.CurrentPlayer = null;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_drivingState is not null) DrivingCheck();
        ReadPlayerInput();
        TickTimers(Time.DeltaTime);
        WriteAnimatorParameters();
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep() => StepLocomotion(Time.DeltaTime);

    /// <summary>Asks the ragdoll controller (if any) to ragdoll this character.</summary>
    public void Ragdoll() => RagdollRequested?.Invoke(this);

    private KitCamera? FindCameraController()
    {
        if (IsAIDriven) return null;
        var cams = Scene.FindObjectOfType<KitCamera>();
        if (cams is null) return null;
        return cams.Target is null || cams.Target == Transform ? cams : null;
    }

    private Transform CreatePivot(string name, Vec3 localPosition)
    {
        var o = Scene.CreateObject(name, Transform);
        o.HideInHierarchy = true;
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}
