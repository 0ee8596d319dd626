namespace VaZUZ.Framework;

/// <summary>One call's worth of item-use inputs, in the order the brains and the input map pass them.</summary>
public readonly record struct KitItemUse(bool ShotHeld, bool ShotPressed, bool Reload, bool AimHeld, bool AimPressed, bool MeleeAttack);
