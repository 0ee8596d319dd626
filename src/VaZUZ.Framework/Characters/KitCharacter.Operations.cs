using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    /// <summary>Stops all locomotion for <paramref name="duration"/> seconds; 0 keeps it stopped until an enable-movement call.</summary>
    public void DisableLocomotion(float duration)
    {
        AllMovementDisabled = true;
        _locomotionDisabledFor = duration > 0f ? duration : 0f;
        IsRunning = false;
    }

    /// <summary>The controller's enable-movement: clears the all-movement-disabled flag and restores the speed multiplier.</summary>
    public void EnableControllerMovement()
    {
        AllMovementDisabled = false;
        _locomotionDisabledFor = 0f;
        // Seated mode zeroes the multiplier; walking again needs it back.
        if (VelocityMultiplier <= 0f) VelocityMultiplier = 1f;
    }

    /// <summary>The brain's enable-movement: as the controller's, and the brain may move the character again.</summary>
    public void EnableBrainMovement()
    {
        EnableControllerMovement();
        MayMove = true;
    }

    /// <summary>Puts item <paramref name="id"/> into <paramref name="hand"/>; −1 puts the hand's item away.</summary>
    public void SwitchToItem(int id, KitHand hand)
    {
        if (hand == KitHand.Right)
        {
            RightHandItemId = id < 0 ? -1 : id;
            if (id < 0) RightHandItem = null;
        }
        else
        {
            LeftHandItemId = id < 0 ? -1 : id;
            if (id < 0) LeftHandItem = null;
        }
        if (RightHandItemId < 0 && LeftHandItemId < 0)
        {
            FireMode = false;
            FireModeIK = false;
        }
    }

    /// <summary>Whether either hand holds an item.</summary>
    public bool HasItemEquipped => RightHandItemId >= 0 || LeftHandItemId >= 0;

    /// <summary>Starts or ends physical contact between this character's colliders and <paramref name="other"/>'s.</summary>
    public void IgnoreContact(SceneObject other, bool ignore)
    {
        if (other is null || other.IsDestroyed) return;
        Scene.Physics.IgnoreContact(Object, other, ignore);
    }

    /// <summary>Copies the driving state from the game's driving component on this object.</summary>
    public void DrivingCheck()
    {
        var state = _drivingState ??= GetComponent<IKitDrivingState>();
        if (state is null)
        {
            IsDriving = false;
            CurrentVehicle = null;
            return;
        }
        IsDriving = state.IsDriving;
        CurrentVehicle = state.CurrentVehicleComponent;
    }

    /// <summary>Holds fire mode (and its arm IK) for another <see cref="FireModeDuration"/> seconds.</summary>
    public void RequestFireMode()
    {
        if (RightHandItem is { BlockFireMode: true }) return;
        FireMode = true;
        FireModeIK = true;
        FireModeTimer = 0f;
    }

    /// <summary>The item-use inputs of the last <see cref="UseItem"/> call (shot held, shot pressed, reload, aim held, aim pressed, melee attack).</summary>
    public KitItemUse LastItemUse { get; private set; }

    /// <summary>Raised by <see cref="UseItem"/>; the inventory and weapons act on it.</summary>
    public event Action<KitCharacter, KitItemUse>? ItemUseRequested;

    /// <summary>
    /// The default item use: shooting or aiming with an item in hand holds fire mode; the item
    /// itself (when the inventory is there) reacts to <see cref="ItemUseRequested"/>.
    /// </summary>
    public void UseItem(bool shotHeld, bool shotPressed, bool reload, bool aimHeld, bool aimPressed, bool meleeAttack)
    {
        var use = new KitItemUse(shotHeld, shotPressed, reload, aimHeld, aimPressed, meleeAttack);
        LastItemUse = use;
        if (IsDead || IsDriving) return;
        if ((shotHeld || shotPressed || aimHeld || aimPressed) && HasItemEquipped) RequestFireMode();
        ItemUseRequested?.Invoke(this, use);
    }

    /// <summary>Kills the character: no more locomotion; the animator plays its death.</summary>
    public void Die()
    {
        IsDead = true;
        _moveInput = Vec3.Zero;
    }
}
