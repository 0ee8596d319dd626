using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// On-screen controls, each labelled: left stick (move), right stick (look), fire, aim, reload,
/// jump and interact buttons and the vehicle button (shown when the player can get in or out), drawn on a
/// canvas of their own. The pointer (mouse or touch) works them: a press inside a control holds it
/// until release. Values computed after a frame are read in the next one.
/// </summary>
public sealed class KitTouchControls : Component
{
    /// <summary>Radius of a touch stick, reference pixels.</summary>
    public const float StickRadius = 90f;
    /// <summary>Size of a touch button, reference pixels.</summary>
    public const float ButtonSize = 110f;

    /// <summary>
    /// Height of the band along the bottom edge that the game's HUD keeps (health, held item),
    /// in pixels of the 1280x720 UI reference; the controls sit above it, scaled as the HUD is.
    /// </summary>
    public const float HudBand = 110f;

    /// <summary>Size of the controls against their pixel sizes above on the 1280x720 reference; they grow with the window and the UI scale.</summary>
    public const float ReferenceScale = 0.7f;

    // The stick's reach in screen pixels at the last layout.
    private float _radius = StickRadius;

    private UIImage?[] _all = [];

    private UIImage? _leftBase, _leftKnob, _rightBase, _rightKnob, _jump, _interact, _vehicle, _fire, _aim, _reload;
    private KitCharacter? _player;
    private IKitVehicleButton? _vehicleTarget;
    private int _captured = -1;

    /// <summary>The input the controls feed.</summary>
    public KitInput? Input { get; set; }

    /// <summary>Left stick, each axis −1..1 (move).</summary>
    public Vec2 LeftStick { get; private set; }

    /// <summary>Right stick, each axis −1..1 (look).</summary>
    public Vec2 RightStick { get; private set; }

    /// <summary>Whether the jump button is held.</summary>
    public bool JumpHeld { get; private set; }

    /// <summary>Whether the interact button is held.</summary>
    public bool InteractHeld { get; private set; }

    /// <summary>Whether the fire button is held.</summary>
    public bool FireHeld { get; private set; }

    /// <summary>Whether the aim button is held.</summary>
    public bool AimHeld { get; private set; }

    /// <summary>Whether the reload button is held.</summary>
    public bool ReloadHeld { get; private set; }

    /// <summary>The fire button.</summary>
    public UIImage? FireButton => _fire;

    /// <summary>The aim button.</summary>
    public UIImage? AimButton => _aim;

    /// <summary>The reload button.</summary>
    public UIImage? ReloadButton => _reload;

    /// <summary>The left stick's area.</summary>
    public UIImage? LeftStickArea => _leftBase;

    /// <summary>The right stick's area.</summary>
    public UIImage? RightStickArea => _rightBase;

    /// <summary>The jump button.</summary>
    public UIImage? JumpButton => _jump;

    /// <summary>The interact button.</summary>
    public UIImage? InteractButton => _interact;

    /// <summary>Shown while the player's driving component says it can enter or leave a vehicle.</summary>
    public UIImage? VehicleButton => _vehicle;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var canvas = Object.GetComponent<UICanvas>() ?? Object.AddComponent<UICanvas>();
        canvas.SortOrder = 100;
        // The controls are placed from the screen's own size each frame.
        canvas.ScaleWithScreen = false;
        _leftBase = Element("LeftStick", StickRadius * 2f, new Color(1f, 1f, 1f, 0.25f));
        _leftKnob = Element("LeftStickKnob", StickRadius * 0.8f, new Color(1f, 1f, 1f, 0.5f));
        _rightBase = Element("RightStick", StickRadius * 2f, new Color(1f, 1f, 1f, 0.25f));
        _rightKnob = Element("RightStickKnob", StickRadius * 0.8f, new Color(1f, 1f, 1f, 0.5f));
        _jump = Element("JumpButton", ButtonSize, new Color(0.3f, 0.8f, 0.3f, 0.5f));
        _interact = Element("InteractButton", ButtonSize, new Color(0.3f, 0.5f, 0.9f, 0.5f));
        _vehicle = Element("VehicleButton", ButtonSize, new Color(0.9f, 0.7f, 0.2f, 0.6f));
        _fire = Element("FireButton", ButtonSize * 1.1f, new Color(0.9f, 0.25f, 0.2f, 0.55f));
        _aim = Element("AimButton", ButtonSize * 0.9f, new Color(0.6f, 0.6f, 0.65f, 0.5f));
        _reload = Element("ReloadButton", ButtonSize * 0.9f, new Color(0.85f, 0.55f, 0.2f, 0.5f));
        Label(_leftBase, "MOVE", StickRadius + 16f);
        Label(_rightBase, "LOOK", StickRadius + 16f);
        Label(_jump, "JUMP");
        Label(_interact, "USE");
        Label(_vehicle, "CAR");
        Label(_fire, "FIRE");
        Label(_aim, "AIM");
        Label(_reload, "RELOAD");
        _all = [_leftBase, _leftKnob, _rightBase, _rightKnob, _jump, _interact, _vehicle, _fire, _aim, _reload];
        _vehicle.Object.SetActive(false);
        Layout();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        Layout();
        var device = Scene.Input;
        var p = device.PointerPosition;
        if (!device.IsHeld(PointerButton.Left)) _captured = -1;
        else if (_captured < 0 && device.WasPressed(PointerButton.Left)) _captured = HitControl(p);
        UpdateVehicleButton(device.WasPressed(PointerButton.Left) && _captured == 4);
        LeftStick = _captured == 0 ? StickValue(_leftBase!, p) : Vec2.Zero;
        RightStick = _captured == 1 ? StickValue(_rightBase!, p) : Vec2.Zero;
        JumpHeld = _captured == 2;
        InteractHeld = _captured == 3;
        FireHeld = _captured == 5;
        ReloadHeld = _captured == 6;
        AimHeld = _captured == 7;
        MoveKnob(_leftKnob!, _leftBase!, LeftStick);
        MoveKnob(_rightKnob!, _rightBase!, RightStick);
        if (Input is not null && !Input.IsDestroyed)
        {
            Input.Jump.VirtualHeld = JumpHeld;
            Input.Interact.VirtualHeld = InteractHeld;
            Input.Fire.VirtualHeld = FireHeld;
            Input.Reload.VirtualHeld = ReloadHeld;
            Input.Aim.VirtualHeld = AimHeld;
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _captured = -1;
        LeftStick = RightStick = Vec2.Zero;
        JumpHeld = InteractHeld = FireHeld = ReloadHeld = AimHeld = false;
        if (Input is null || Input.IsDestroyed) return;
        Input.Jump.VirtualHeld = false;
        Input.Interact.VirtualHeld = false;
        Input.Fire.VirtualHeld = false;
        Input.Reload.VirtualHeld = false;
        Input.Aim.VirtualHeld = false;
    }

    /// <summary>Which control a press at p lands on: 0 left stick, 1 right stick, 2 jump, 3 interact, 4 vehicle, 5 fire, 6 reload, 7 aim, −1 none.</summary>
    public int HitControl(Vec2 p)
    {
        if (_vehicle!.Object.ActiveSelf && _vehicle.Contains(p)) return 4;
        if (_fire!.Contains(p)) return 5;
        if (_reload!.Contains(p)) return 6;
        if (_aim!.Contains(p)) return 7;
        if (_jump!.Contains(p)) return 2;
        if (_interact!.Contains(p)) return 3;
        if (Vec2.Distance(p, _leftBase!.ScreenPosition) <= _radius) return 0;
        if (Vec2.Distance(p, _rightBase!.ScreenPosition) <= _radius) return 1;
        return -1;
    }

    private void Layout()
    {
        var screen = Scene.Screen;
        float w = screen.Width;
        float fit = float.Min(w / UICanvas.ReferenceSize.X, screen.Height / UICanvas.ReferenceSize.Y) * screen.UIScale;
        if (!(fit > 0f) || !float.IsFinite(fit)) fit = 1f;
        // Sized with the UI like the authored HUD, from a reference size that leaves most of the view free.
        float k = fit * ReferenceScale;
        _radius = StickRadius * k;
        var scale = new Vec3(k, k, 1f);
        for (int i = 0; i < _all.Length; i++)
            if (_all[i] is { } e && e.Transform.LocalScale != scale) e.Transform.LocalScale = scale;
        float m = (StickRadius + 40f) * k;
        float stick = _radius, button = ButtonSize * k;
        // Above the HUD's bottom band, so no control covers the health bar or the ammunition.
        float y = m + HudBand * fit;
        _leftBase!.ScreenPosition = new Vec2(m, y);
        _rightBase!.ScreenPosition = new Vec2(w - m, y);
        _jump!.ScreenPosition = new Vec2(w - m - stick - button, y - stick * 0.4f);
        _interact!.ScreenPosition = new Vec2(w - m - stick - button, y + button * 0.8f);
        _vehicle!.ScreenPosition = new Vec2(w - m, y + stick + button * 0.8f);
        // Fire and aim in a column left of jump and interact; reload above interact.
        float column = w - m - stick - button * 2.15f;
        _fire!.ScreenPosition = new Vec2(column, y - stick * 0.4f);
        _aim!.ScreenPosition = new Vec2(column, y + button * 0.95f);
        _reload!.ScreenPosition = new Vec2(w - m - stick - button, y + button * 1.9f);
    }

    private void UpdateVehicleButton(bool pressed)
    {
        var player = KitGameManager.CurrentPlayerIn(Scene);
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _vehicleTarget = player?.GetComponent<IKitVehicleButton>();
        }
        bool show = _vehicleTarget is Component c && !c.IsDestroyed && _vehicleTarget.VehicleButtonVisible;
        if (_vehicle!.Object.ActiveSelf != show) _vehicle.Object.SetActive(show);
        if (show && pressed) _vehicleTarget!.PressVehicleButton();
    }

    private Vec2 StickValue(UIImage area, Vec2 p)
    {
        var d = (p - area.ScreenPosition) / _radius;
        float l = d.Length();
        return l > 1f ? d / l : d;
    }

    private void MoveKnob(UIImage knob, UIImage area, Vec2 value) =>
        knob.ScreenPosition = area.ScreenPosition + value * _radius;

    /// <summary>A word on (or, with a lift, above) a control, dark-edged so it reads over the game.</summary>
    private void Label(UIImage control, string word, float lift = 0f)
    {
        var o = Scene.CreateObject(word, control.Transform);
        o.Transform.LocalPosition = new Vec3(0f, lift, 0f);
        var text = o.AddComponent<UIText>();
        text.Text = word;
        text.FontSize = 22f;
        text.Size = new Vec2(ButtonSize * 1.4f, 28f);
        text.OutlineWidth = 2f;
    }

    private UIImage Element(string name, float size, Color color)
    {
        var o = Scene.CreateObject(name, Transform);
        var img = o.AddComponent<UIImage>();
        img.Size = new Vec2(size, size);
        img.Color = color;
        return img;
    }
}
