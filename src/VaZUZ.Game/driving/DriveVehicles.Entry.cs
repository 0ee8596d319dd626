using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.ActionScripts;

public sealed partial class DriveVehicles
{
    /// <summary>Whether an entry may start now: no phase running, not driving, not rolling, not ragdolled.</summary>
    public bool CanEnterVehicle
    {
        get
        {
            if (IsCharacterEntering || IsCharacterExiting || !EnterVehiclesEnabled || IsDriving) return false;
            if (Character is { IsRolling: true }) return false;
            // Waiting, ragdolled and blending back all forbid entry.
            if (_ragdoller is { IsDestroyed: false } r && r.State != KitRagdollState.Animated) return false;
            return IsActiveAndEnabled;
        }
    }

    /// <summary>
    /// Starts getting into <paramref name="vehicle"/>; with <paramref name="immediately"/> the character
    /// drives when the call returns, else after <see cref="DelayToReenableAction"/>. Refused silently.
    /// </summary>
    public void DriveVehicle(Vehicle? vehicle, KitSeatIK? vehicleCharacterIK, bool immediately)
    {
        if (Missing(vehicle) || !CanEnterVehicle) return;
        if (Character is null) return;
        if (BodySpeed > MaxCharacterSpeedToEnter) return;
        if (vehicleCharacterIK is { IsDestroyed: false, CanEnter: false }) return;
        CurrentVehicle = vehicle;
        CurrentVehicleCharacterIK = vehicleCharacterIK is { IsDestroyed: false } ? vehicleCharacterIK : null;
        if (_footstepSoundsToDisable is { IsDestroyed: false } steps) steps.Enabled = false;
        StartEnterVehicleState();
        if (immediately) EndEnterVehicleState();
        else Schedule(nameof(EndEnterVehicleState), DelayToReenableAction);
    }

    public void StartEnterVehicleState()
    {
        if (IsCharacterEntering || IsCharacterExiting) return;
        IsCharacterEntering = true;
        OnStartEnterVehicle?.Invoke();
    }

    /// <summary>The end of entering: the character is seated and drives. Also run by name after the entering phase.</summary>
    public void EndEnterVehicleState()
    {
        if (!IsCharacterEntering || IsCharacterExiting) return;
        var vehicle = CurrentVehicle;
        // The vehicle went away during the phase: nothing to sit in.
        if (Missing(vehicle))
        {
            CancelEnterVehicle();
            return;
        }
        OnCharacterStartDriving();
        IsDriving = true;
        vehicle!.IsOn = true;
        IsCharacterEntering = false;
        if (DisableCharacterOnEnter) Object.SetActive(false);
        var character = Character;
        character?.DrivingCheck();
        character?.IgnoreContact(vehicle.Object, true);
        OnEnterVehicle.Invoke();
    }

    public void CancelEnterVehicle()
    {
        if (!IsCharacterEntering || IsCharacterExiting) return;
        IsCharacterEntering = false;
        CurrentVehicle = null;
        CurrentVehicleCharacterIK = null;
        Character?.EnableBrainMovement();
        CancelScheduled(nameof(EndEnterVehicleState));
        OnCancelEnterVehicle?.Invoke();
    }

    /// <summary>Seated mode: driving pose, no gravity, trigger collider, no item, no locomotion.</summary>
    public void OnCharacterStartDriving()
    {
        var character = Character;
        var animator = Animator;
        if (character is null || animator is null || animator.IsDestroyed || DisableCharacterOnEnter) return;
        var names = character.AnimatorParameters;
        animator.SetBool(names.Driving, true);
        character.IsJumping = false;
        character.IsGrounded = false;
        character.VelocityMultiplier = 0f;
        character.SwitchToItem(-1, KitHand.Right);
        character.DisableLocomotion(0f);
        if (Body is { IsDestroyed: false } body) body.UseGravity = false;
        if (MainCollider is { IsDestroyed: false } collider) collider.IsTrigger = true;
        for (int layer = 1; layer <= 3; layer++) animator.SetLayerWeight(layer, 0f);
        animator.SetBool(names.Crouch, false);
        animator.SetBool(names.ItemEquipped, false);
        animator.SetBool(names.FireMode, false);
        animator.SetBool(names.Grounded, true);
        animator.SetBool(names.Running, false);
        animator.SetFloat(names.IdleTurn, 0f);
        animator.SetFloat(names.Speed, 0f);
    }
}
