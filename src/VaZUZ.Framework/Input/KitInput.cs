using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// The player's input map: move and rotate axes and the button actions, read from the scene's
/// input device (keyboard, pointer, gamepad). One per scene; <see cref="For"/> finds or makes it.
/// </summary>
public sealed class KitInput : Component
{
    private InputAction? _jump;
    private InputAction? _run;
    private InputAction? _crouch;
    private InputAction? _roll;
    private InputAction? _interact;
    private InputAction? _fire;
    private InputAction? _reload;
    private InputAction? _aim;
    private readonly Dictionary<string, int> _padCodes = new(StringComparer.Ordinal);
    private Key _forward = Key.W, _back = Key.S, _left = Key.A, _right = Key.D;

    /// <summary>Preference key (int, non-zero = on) that switches the on-screen controls on.</summary>
    public const string TouchControlsPreference = "TouchControls";

    private KitTouchControls? _touch;
    private bool _touchEnabled;

    /// <summary>Rotate-axis value per pixel of mouse movement, for the aiming add-ons that read the axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Degrees the view turns per pixel of mouse movement, whatever the frame rate.</summary>
    public float MouseSensitivity { get; set; } = 0.15f;

    /// <summary>Moving the mouse up looks down.</summary>
    public bool MouseInvertY { get; set; }

    /// <summary>Degrees per second the view turns with the right stick pushed all the way.</summary>
    public float PadLookSpeed { get; set; } = 240f;

    /// <summary>Pushing the right stick up looks down.</summary>
    public bool PadInvertY { get; set; }

    /// <summary>Shows the on-screen sticks and buttons; also switched on by the preference <see cref="TouchControlsPreference"/>.</summary>
    public bool TouchControlsEnabled
    {
        get => _touchEnabled;
        set
        {
            _touchEnabled = value;
            if (Stage != ComponentStage.Added) ApplyTouchControls();
        }
    }

    /// <summary>The on-screen controls while they are enabled, else null.</summary>
    public KitTouchControls? TouchControls => _touchEnabled ? _touch : null;

    /// <summary>Jump: Space, gamepad south.</summary>
    public InputAction Jump => _jump ??= Scene.Input.AddAction("Jump").Bind(Key.Space).Bind(GamepadButton.South);

    /// <summary>Run: left Shift, left stick pressed.</summary>
    public InputAction Run => _run ??= Scene.Input.AddAction("Run").Bind(Key.LeftShift).Bind(GamepadButton.LeftStick);

    /// <summary>Crouch: C.</summary>
    public InputAction Crouch => _crouch ??= Scene.Input.AddAction("Crouch").Bind(Key.C);

    /// <summary>Roll: Q.</summary>
    public InputAction Roll => _roll ??= Scene.Input.AddAction("Roll").Bind(Key.Q);

    /// <summary>Interact: F, gamepad west.</summary>
    public InputAction Interact => _interact ??= Scene.Input.AddAction("Interact").Bind(Key.F).Bind(GamepadButton.West);

    /// <summary>Fire: left mouse button.</summary>
    public InputAction Fire => _fire ??= Scene.Input.AddAction("Fire").Bind(PointerButton.Left);

    /// <summary>Reload: R, gamepad east.</summary>
    public InputAction Reload => _reload ??= Scene.Input.AddAction("Reload").Bind(Key.R).Bind(GamepadButton.East);

    /// <summary>Held to aim: the camera moves in over the shoulder.</summary>
    public InputAction Aim => _aim ??= Scene.Input.AddAction("Aim").Bind(PointerButton.Right).Bind(GamepadAxis.LeftTrigger, KitBinding.TriggerThreshold);

    /// <summary>
    /// Binds an action of the input map anew: one keyboard key or mouse button and one gamepad
    /// button or trigger (codes of <see cref="KitBinding"/>, None for nothing). The move actions
    /// (MoveForward, MoveBack, MoveLeft, MoveRight) take a key; the arrows and the left stick stay.
    /// Works at once. False for an action the map does not have.
    /// </summary>
    public bool Rebind(string action, int keyboard, int pad)
    {
        switch (action)
        {
            case "MoveForward": _forward = AsKey(keyboard); return true;
            case "MoveBack": _back = AsKey(keyboard); return true;
            case "MoveLeft": _left = AsKey(keyboard); return true;
            case "MoveRight": _right = AsKey(keyboard); return true;
        }
        var a = action switch
        {
            "Jump" => Jump,
            "Run" => Run,
            "Crouch" => Crouch,
            "Roll" => Roll,
            "Interact" => Interact,
            "Fire" => Fire,
            "Aim" => Aim,
            "Reload" => Reload,
            _ => null,
        };
        if (a is null) return false;
        a.ClearBindings();
        KitBinding.BindTo(a, keyboard);
        KitBinding.BindTo(a, pad);
        _padCodes[action] = pad;
        return true;
    }

    private static Key AsKey(int code) => code is > (int)Key.None and < (int)Key.Count ? (Key)code : Key.None;

    /// <summary>How far the gamepad's right trigger must be pulled to fire, 0..1.</summary>
    public float FireTriggerThreshold { get; set; } = 0.5f;

    /// <summary>
    /// The fire action is held, or the right trigger is pulled past <see cref="FireTriggerThreshold"/>.
    /// While the on-screen controls are shown the pointer works them, so only a pressed-from-code fire counts.
    /// </summary>
    public bool FireHeld => (TouchControls is null ? Fire.IsHeld : Fire.VirtualHeld || KitBinding.IsHeld(Scene.Input, FirePadCode)) ||
        (FirePadCode == KitBinding.Of(GamepadAxis.RightTrigger) && Scene.Input.Axis(GamepadAxis.RightTrigger) > FireTriggerThreshold);

    private int FirePadCode => _padCodes.TryGetValue("Fire", out int c) ? c : KitBinding.Of(GamepadAxis.RightTrigger);

    /// <summary>Horizontal move axis −1..1: D/right arrow positive, A/left arrow negative, or the left stick.</summary>
    public float MoveHorizontal => Combine(Scene.Input, _right, Key.Right, _left, Key.Left, Stick(Scene.Input.Axis(GamepadAxis.LeftX), TouchControls?.LeftStick.X));

    /// <summary>Vertical move axis −1..1: W/up arrow positive, S/down arrow negative, or the left stick.</summary>
    public float MoveVertical => Combine(Scene.Input, _forward, Key.Up, _back, Key.Down, Stick(Scene.Input.Axis(GamepadAxis.LeftY), TouchControls?.LeftStick.Y));

    /// <summary>The move input (x right, y forward), each −1..1.</summary>
    public Vec2 Move => new(MoveHorizontal, MoveVertical);

    /// <summary>Camera rotation axis from the mouse movement and the right stick.</summary>
    public float RotateHorizontal => Math.Clamp(MouseLook.X * MouseAxisPerPixel + StickLook.X, -1f, 1f);

    /// <summary>The look input up and down, −1..1.</summary>
    public float RotateVertical => Math.Clamp(MouseLook.Y * MouseAxisPerPixel + StickLook.Y, -1f, 1f);

    /// <summary>
    /// Degrees to turn the view this frame, x to the right and y up: the mouse movement times
    /// <see cref="MouseSensitivity"/> (already a whole frame's worth, so it takes no frame time
    /// and has no cap) plus the right stick and on-screen stick at <see cref="PadLookSpeed"/>.
    /// </summary>
    public Vec2 LookDelta(float frameTime)
    {
        var mouse = MouseLook * MouseSensitivity;
        if (MouseInvertY) mouse.Y = -mouse.Y;
        var stick = StickLook * (PadLookSpeed * frameTime);
        if (PadInvertY) stick.Y = -stick.Y;
        return mouse + stick;
    }

    private Vec2 StickLook => new(
        Math.Clamp(Scene.Input.Axis(GamepadAxis.RightX) + (TouchControls?.RightStick.X ?? 0f), -1f, 1f),
        Math.Clamp(Scene.Input.Axis(GamepadAxis.RightY) + (TouchControls?.RightStick.Y ?? 0f), -1f, 1f));

    /// <summary>Pointer movement that turns the view; none while the pointer works the on-screen controls.</summary>
    private Vec2 MouseLook => TouchControls is not null && Scene.Input.IsHeld(PointerButton.Left) ? Vec2.Zero : Scene.Input.PointerDelta;

    /// <summary>Whether jump is held.</summary>
    public bool JumpHeld => Jump.IsHeld;

    private readonly Dictionary<Action<InputAction>, Action> _contextHandlers = new();

    /// <summary>Pointer position in screen pixels (origin bottom left).</summary>
    public Vec2 PointerPosition => Scene.Input.PointerPosition;

    /// <summary>The scene's input map, created on a hidden object when the scene has none.</summary>
    public static KitInput For(Scene scene)
    {
        var existing = scene.FindObjectOfType<KitInput>(includeInactive: true);
        if (existing is not null) return existing;
        var o = scene.CreateObject("KitInput");
        o.HideInHierarchy = true;
        return o.AddComponent<KitInput>();
    }

    /// <summary>Binds <paramref name="handler"/> to the start of the interact action, once however often it is called.</summary>
    public void BindInteractStarted(Action handler)
    {
        Interact.RemoveStarted(handler);
        Interact.AddStarted(handler);
    }

    /// <summary>Unbinds <paramref name="handler"/> from the start of the interact action; true when it was bound.</summary>
    public bool UnbindInteractStarted(Action handler) => Interact.RemoveStarted(handler);

    /// <summary>Binds a handler that takes the callback context (the interact action itself), once however often it is called.</summary>
    public void BindInteractStarted(Action<InputAction> handler)
    {
        if (_contextHandlers.ContainsKey(handler)) return;
        var action = Interact;
        Action call = () => handler(action);
        _contextHandlers.Add(handler, call);
        action.AddStarted(call);
    }

    /// <summary>Unbinds a handler bound with its context; true when it was bound.</summary>
    public bool UnbindInteractStarted(Action<InputAction> handler)
    {
        if (!_contextHandlers.Remove(handler, out var call)) return false;
        return Interact.RemoveStarted(call);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _ = Jump;
        _ = Run;
        _ = Crouch;
        _ = Roll;
        _ = Interact;
        _ = Fire;
        _ = Reload;
        _ = Aim;
        // The player's settings: bindings, look speeds, touch controls. Damaged values were
        // reported when the game started; here they only fall back quietly.
        var prefs = Scene.Services.Preferences;
        if (prefs is not null) KitSettings.Load(prefs, Scene.Log).ApplyTo(this);
        ApplyTouchControls();
    }

    private void ApplyTouchControls()
    {
        if (_touchEnabled && _touch is null)
        {
            var o = Scene.CreateObject("KitTouchControls");
            _touch = o.AddComponent<KitTouchControls>();
            _touch.Input = this;
        }
        _touch?.Object.SetActive(_touchEnabled);
    }

    private static float Stick(float pad, float? touch) => touch is { } t && float.Abs(t) > float.Abs(pad) ? t : pad;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_touch is not null && !_touch.Object.IsDestroyed) Scene.Destroy(_touch.Object);
        Remove(_jump);
        Remove(_run);
        Remove(_crouch);
        Remove(_roll);
        Remove(_interact);
        Remove(_fire);
        Remove(_reload);
        Remove(_aim);
    }

    private void Remove(InputAction? a)
    {
        if (a is not null) Scene.Input.RemoveAction(a);
    }

    private static float Combine(InputDevice d, Key pos, Key pos2, Key neg, Key neg2, float stick)
    {
        float v = 0f;
        if (d.IsHeld(pos) || d.IsHeld(pos2)) v += 1f;
        if (d.IsHeld(neg) || d.IsHeld(neg2)) v -= 1f;
        if (float.Abs(stick) > float.Abs(v)) v = stick;
        return Math.Clamp(v, -1f, 1f);
    }
}
