using VaZUZ.Engine;

namespace VaZUZ.ActionScripts;

public sealed partial class DriveVehicles
{
    /// <summary>Whether the driver may get out now: driving, no phase running, the vehicle slower than <see cref="MaxVehicleSpeedToExit"/>.</summary>
    public bool CanExitVehicle
    {
        get
        {
            if (!ExitVehiclesEnabled || !IsDriving || IsCharacterExiting || IsCharacterEntering) return false;
            // A vehicle gone while driving counts as standing still, so the driver can still get out.
            float speed = Missing(CurrentVehicle) ? 0f : CurrentVehicle!.Velocity.Length();
            return speed < MaxVehicleSpeedToExit;
        }
    }

    /// <summary>Gets out: the character is put at the seat's exit point and walks again after <see cref="DelayToReenableAction"/>.</summary>
    public void ExitVehicle()
    {
        if (!CanExitVehicle || Character is null || !IsDriving) return;
        if (_footstepSoundsToDisable is { IsDestroyed: false } steps) steps.Enabled = true;
        Transform.Position = ExitPoint();
        OnCharacterStopDriving();
        StartExitVehicleState();
        Schedule(nameof(EndExitVehicleState), DelayToReenableAction);
    }

    private Vec3 ExitPoint()
    {
        var vehicle = CurrentVehicle;
        if (CurrentVehicleCharacterIK is { IsDestroyed: false } seat) return seat.GetExitPosition(GroundLayer);
        if (Missing(vehicle)) return Transform.Position;
        // No seat: 3 m to the vehicle's left.
        return vehicle!.Transform.Position - vehicle.Transform.Right * 3f;
    }

    public void StartExitVehicleState()
    {
        if (IsCharacterEntering || IsCharacterExiting) return;
        IsDriving = false;
        IsCharacterExiting = true;
        if (!Missing(CurrentVehicle)) CurrentVehicle!.IsOn = false;
        if (DisableCharacterOnEnter) Object.SetActive(true);
        OnStartExitVehicle?.Invoke();
    }

    /// <summary>The end of exiting: contact with the vehicle comes back and the character is on foot. Also run by name.</summary>
    public void EndExitVehicleState()
    {
        if (!IsCharacterExiting || IsCharacterEntering) return;
        if (!IsDriving && !Missing(CurrentVehicle)) Character?.IgnoreContact(CurrentVehicle!.Object, false);
        IsCharacterExiting = false;
        CurrentVehicle = null;
        CurrentVehicleCharacterIK = null;
        Character?.EnableBrainMovement();
        OnExitVehicle.Invoke();
    }

    /// <summary>
    /// Runs the end-of-entering step (which does nothing while exiting) and fires <see cref="OnCancelExitVehicle"/>;
    /// the scheduled end of exiting still ends the phase.
    /// </summary>
    public void CancelExitVehicle()
    {
        EndEnterVehicleState();
        OnCancelExitVehicle?.Invoke();
    }

    /// <summary>Leaves seated mode: upright heading only, solid collider, gravity, default layer weights.</summary>
    public void OnCharacterStopDriving()
    {
        var character = Character;
        var animator = Animator;
        if (character is null || animator is null || animator.IsDestroyed) return;
        character.AllMovementDisabled = false;
        if (DisableCharacterOnEnter)
        {
            KeepHeadingOnly();
            return;
        }
        animator.SetBool(character.AnimatorParameters.Driving, false);
        character.EnableControllerMovement();
        KeepHeadingOnly();
        if (MainCollider is { IsDestroyed: false } collider) collider.IsTrigger = false;
        if (Body is { IsDestroyed: false } body) body.UseGravity = true;
        character.ResetDefaultLayerWeights(0f);
    }

    private void KeepHeadingOnly() => Transform.EulerAngles = new Vec3(0f, Transform.EulerAngles.Y, 0f);
}
