using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.ActionScripts;

/// <summary>
/// Lets the player character get into a vehicle, ride it and get out again: owns the on-foot,
/// entering, driving and exiting state, seats the character and switches the vehicle on and off.
/// It feeds no controls to the vehicle; the vehicle type does that while it is on.
/// </summary>
public sealed partial class DriveVehicles : KitAction, IKitDrivingState, IKitVehicleButton
{
    public bool EnterVehiclesEnabled = true;

    public bool ExitVehiclesEnabled = true;

    /// <summary>Hidden-driver mode: the character's object is switched off while it drives.</summary>
    public bool DisableCharacterOnEnter;

    /// <summary>Length of the entering phase and of the exiting phase, in seconds.</summary>
    public float DelayToReenableAction = 0.2f;

    /// <summary>React to the interact action.</summary>
    public bool UseDefaultInputs = true;

    public CheckNearVehiclesSettings CheckNearVehicles = new();

    /// <summary>Checked by the interact handler only; direct calls may enter faster vehicles.</summary>
    public float MaxVehicleSpeedToEnter = 3f;

    public float MaxVehicleSpeedToExit = 1000f;

    public float MaxCharacterSpeedToEnter = 1f;

    /// <summary>Passed to the seat's exit-position query.</summary>
    public LayerMask GroundLayer = new(1);

    /// <summary>The character is put into this vehicle at once when it starts.</summary>
    [Authored]
    private Vehicle? _startVehicle;

    // Single callbacks assigned from code; an empty one is skipped.
    public Action? OnStartEnterVehicle;

    public Action? OnCancelEnterVehicle;

    public Action? OnStartExitVehicle;

    public Action? OnCancelExitVehicle;

    public EventList OnEnterVehicle = new();

    public EventList OnExitVehicle = new();

    private KitInput? _inputs;
    private KitFootsteps? _footstepSoundsToDisable;
    private KitRagdoll? _ragdoller;
    private float _checkNearVehiclesTimer;
    private Action<InputAction>? _interactHandler;
    private bool _interactBound;

    private bool _isDriving;
    private bool _isCharacterEntering;
    private bool _isCharacterExiting;
    private Vehicle? _nearestVehicle;
    private KitSeatIK? _nearestVehicleCharacterIK;
    private Vehicle? _currentVehicle;
    private KitSeatIK? _currentVehicleCharacterIK;

    public bool IsDriving { get => _isDriving; set => _isDriving = value; }

    public bool IsCharacterEntering { get => _isCharacterEntering; set => _isCharacterEntering = value; }

    public bool IsCharacterExiting { get => _isCharacterExiting; set => _isCharacterExiting = value; }

    public Vehicle? NearestVehicle { get => _nearestVehicle; set => _nearestVehicle = value; }

    public KitSeatIK? NearestVehicleCharacterIK { get => _nearestVehicleCharacterIK; set => _nearestVehicleCharacterIK = value; }

    public Vehicle? CurrentVehicle { get => _currentVehicle; set => _currentVehicle = value; }

    public KitSeatIK? CurrentVehicleCharacterIK { get => _currentVehicleCharacterIK; set => _currentVehicleCharacterIK = value; }

    /// <summary>The start vehicle, settable from code as scene files set it.</summary>
    public Vehicle? StartVehicle { get => _startVehicle; set => _startVehicle = value; }

    Component? IKitDrivingState.CurrentVehicleComponent => _currentVehicle;

    /// <summary>Shown while driving when the character may get out, or on foot next to a vehicle it may enter.</summary>
    public bool VehicleButtonVisible
    {
        get
        {
            if (IsDriving) return CanExitVehicle;
            if (Missing(NearestVehicle) || !CanEnterVehicle) return false;
            return NearestVehicleCharacterIK is null || NearestVehicleCharacterIK.CanEnter;
        }
    }

    public void PressVehicleButton()
    {
        if (IsDriving) ExitVehicle();
        else DriveVehicle(NearestVehicle, NearestVehicleCharacterIK, false);
    }

    /// <summary>Enters the nearest vehicle found by the search; for buttons.</summary>
    public void TryDriveNearestVehicle() => DriveVehicle(NearestVehicle, NearestVehicleCharacterIK, false);

    protected override void OnCreated()
    {
        base.OnCreated();
        _interactHandler = OnPressEnterVehicleButton;
    }

    protected override void OnEnabled()
    {
        if (_inputs is null) _inputs = KitInput.For(Scene);
        BindInteract();
    }

    protected override void OnStarted()
    {
        _inputs = KitInput.For(Scene);
        _footstepSoundsToDisable = GetComponent<KitFootsteps>();
        _ragdoller = GetComponent<KitRagdoll>();
        _checkNearVehiclesTimer = 0f;
        if (!Missing(_startVehicle)) DriveVehicle(_startVehicle, _startVehicle!.GetComponent<KitSeatIK>(), true);
        BindInteract();
    }

    // The handler stays bound while the object is off: a hidden driver still has to get out.
    protected override void OnDestroyed()
    {
        if (_interactBound && _inputs is not null && !_inputs.IsDestroyed && _interactHandler is not null) _inputs.UnbindInteractStarted(_interactHandler);
        _interactBound = false;
    }

    protected override void OnFrame()
    {
        if (IsDriving)
        {
            if (IsRagdolled)
            {
                ExitVehicle();
                return;
            }
            UpdateDrivingState();
        }
        else if (IsCharacterEntering || IsCharacterExiting)
        {
            UpdateEnteringExitingState();
        }
        TickNearVehiclesTimer();
    }

    /// <summary>Every frame while driving: the character rides on the seat.</summary>
    public void UpdateDrivingState()
    {
        var vehicle = CurrentVehicle;
        if (Missing(vehicle)) return;
        var body = Body;
        if (body is not null && !body.IsDestroyed && vehicle!.RigidBody is { IsDestroyed: false } vb) body.Velocity = vb.Velocity;
        var anchor = CurrentVehicleCharacterIK is { IsDestroyed: false } seat ? seat.CharacterPosition : null;
        if (anchor is not null && !anchor.Object.IsDestroyed) Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        else Transform.SetPositionAndRotation(vehicle!.Transform.Position, vehicle.Transform.Rotation);
    }

    /// <summary>Every frame while entering or exiting: the character stands still; moving or ragdolling cancels an entry.</summary>
    public void UpdateEnteringExitingState()
    {
        var character = Character;
        if (character is null) return;
        character.DisableLocomotion(0f);
        bool moving = character.IsMoving || BodySpeed > MaxCharacterSpeedToEnter;
        bool ragdolled = IsRagdolled;
        if (IsCharacterEntering && (moving || ragdolled)) CancelEnterVehicle();
        if (ragdolled && IsCharacterExiting) CancelExitVehicle();
    }

    /// <summary>The interact action's start: gets out while driving, else gets into the nearest vehicle.</summary>
    public void OnPressEnterVehicleButton(InputAction? context)
    {
        if (!UseDefaultInputs) return;
        float s = 0f;
        if (IsDriving) s = BodySpeedOf(CurrentVehicle);
        else if (!Missing(NearestVehicle)) s = BodySpeedOf(NearestVehicle);
        if (IsDriving)
        {
            if (s >= MaxVehicleSpeedToExit) return;
            ExitVehicle();
            if (IsDriving) return;
        }
        if (s < MaxVehicleSpeedToEnter) DriveVehicle(NearestVehicle, NearestVehicleCharacterIK, false);
    }

    private void BindInteract()
    {
        if (_interactBound || _inputs is null || _inputs.IsDestroyed || _interactHandler is null) return;
        _inputs.BindInteractStarted(_interactHandler);
        _interactBound = true;
    }

    private bool IsRagdolled => _ragdoller is { IsDestroyed: false } r && r.State == KitRagdollState.Ragdolled;

    private float BodySpeed => Body is { IsDestroyed: false } b ? b.Velocity.Length() : 0f;

    private static float BodySpeedOf(Vehicle? v) => v is { IsDestroyed: false, RigidBody: { IsDestroyed: false } b } ? b.Velocity.Length() : 0f;

    private static bool Missing(Component? c) => c is null || c.IsDestroyed;
}
