using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// A line on the HUD while the player's held firearm has an empty magazine: which key and which
/// gamepad button reload it (as bound now), or that no bullets are left. Hidden otherwise, while a
/// reload runs, while the shooter is switched off and while the player is dead.
/// </summary>
public sealed class UIReloadHint : Component
{
    /// <summary>The text shown; the one on this object when unset.</summary>
    public UIText? Text { get; set; }

    private KitShooter? _shooter;
    private KitCharacter? _player;

    protected override void OnStarted() => Text ??= GetComponent<UIText>();

    protected override void OnFrame()
    {
        if (Text is not { IsDestroyed: false } text) return;
        var player = KitGameManager.CurrentPlayerIn(Scene);
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _shooter = player?.GetComponent<KitShooter>();
        }
        // A shooter switched off (the level's end card) or a dead player cannot reload: no line then.
        var weapon = _shooter is { IsDestroyed: false, Enabled: true } s && player is { IsDead: false } ? s.HeldWeapon : null;
        string line = "";
        if (weapon is not null && weapon.BulletsInMagazine <= 0 && !_shooter!.IsReloading)
        {
            line = weapon.TotalBullets > 0 ? ReloadLine() : "OUT OF AMMO";
        }
        if (text.Text != line) text.Text = line;
    }

    private string _cachedLine = "";
    private int _cachedKey = -1, _cachedPad = -1;

    /// <summary>"EMPTY - PRESS R OR PAD EAST TO RELOAD", rebuilt only when the bindings change.</summary>
    private string ReloadLine()
    {
        var reload = KitInput.For(Scene).Reload;
        int key = reload.Keys.Count > 0 ? KitBinding.Of(reload.Keys[0]) : reload.PointerButtons.Count > 0 ? KitBinding.Of(reload.PointerButtons[0]) : KitBinding.None;
        int pad = reload.Buttons.Count > 0 ? KitBinding.Of(reload.Buttons[0]) : KitBinding.None;
        if (key == _cachedKey && pad == _cachedPad) return _cachedLine;
        _cachedKey = key;
        _cachedPad = pad;
        string how = key != KitBinding.None && pad != KitBinding.None ? $"{KitBinding.Name(key)} OR {KitBinding.Name(pad)}" : KitBinding.Name(key != KitBinding.None ? key : pad);
        _cachedLine = $"EMPTY - PRESS {how} TO RELOAD";
        return _cachedLine;
    }
}
