using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// Shows the crosshair only while it means something: the player is alive, on foot and holds a
/// firearm. At the wheel, empty-handed or under the death card it is put away.
/// </summary>
public sealed class UICrosshair : Component
{
    /// <summary>The crosshair object, switched on and off.</summary>
    public SceneObject? Crosshair;

    /// <summary>The player; the current one when unset.</summary>
    public KitCharacter? Player;

    protected override void OnFrame()
    {
        if (Crosshair is not { IsDestroyed: false } crosshair) return;
        var player = Player is { IsDestroyed: false } p ? p : Player = KitGameManager.CurrentPlayerIn(Scene);
        bool show = player is { IsDead: false, IsDriving: false, RightHandItem: KitWeapon };
        if (crosshair.ActiveSelf != show) crosshair.SetActive(show);
    }
}
