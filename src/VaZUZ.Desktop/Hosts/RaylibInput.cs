using Raylib_cs;
using VaZUZ.Engine;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace VaZUZ.Desktop;

/// <summary>Feeds the window's keyboard, mouse and first gamepad into the engine's input device.</summary>
internal sealed class RaylibInput
{
    private readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];
    private int _screenHeight = -1;
    private bool _placed;

    private static readonly (Engine.GamepadButton Ours, RlGamepadButton Theirs)[] PadButtons =
    [
        (Engine.GamepadButton.South, RlGamepadButton.RightFaceDown),
        (Engine.GamepadButton.East, RlGamepadButton.RightFaceRight),
        (Engine.GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (Engine.GamepadButton.North, RlGamepadButton.RightFaceUp),
        (Engine.GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (Engine.GamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (Engine.GamepadButton.RightStick, RlGamepadButton.RightThumb),
        (Engine.GamepadButton.Start, RlGamepadButton.MiddleRight),
        (Engine.GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (Engine.GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (Engine.GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (Engine.GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    public RaylibInput()
    {
        for (int i = 0; i < 26; i++) _keys[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) _keys[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) _keys[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        _keys[(int)Key.Space] = KeyboardKey.Space;
        _keys[(int)Key.Enter] = KeyboardKey.Enter;
        _keys[(int)Key.Escape] = KeyboardKey.Escape;
        _keys[(int)Key.Tab] = KeyboardKey.Tab;
        _keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        _keys[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        _keys[(int)Key.RightShift] = KeyboardKey.RightShift;
        _keys[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        _keys[(int)Key.RightControl] = KeyboardKey.RightControl;
        _keys[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        _keys[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        _keys[(int)Key.Up] = KeyboardKey.Up;
        _keys[(int)Key.Down] = KeyboardKey.Down;
        _keys[(int)Key.Left] = KeyboardKey.Left;
        _keys[(int)Key.Right] = KeyboardKey.Right;
    }

    /// <summary>The next reading only places the pointer (the cursor was just held or let go, and jumped).</summary>
    public void PlaceAgain() => _placed = false;

    /// <summary>Off while a timeline replays, so an idle keyboard does not undo its keys.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>While set, the game sees no mouse buttons and no pointer movement (a tool over the view takes them).</summary>
    public bool MaskPointer { get; set; }

    /// <summary>While set, the game sees no keys but the function keys (a tool is being typed into).</summary>
    public bool MaskKeys { get; set; }

    public void Feed(InputDevice device, int screenHeight)
    {
        if (!Enabled) return;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i] == KeyboardKey.Null) continue;
            bool function = i >= (int)Key.F1 && i <= (int)Key.F12;
            device.SetKey((Key)i, Raylib.IsKeyDown(_keys[i]) && (function || !MaskKeys));
        }
        var m = Raylib.GetMousePosition();
        var pointer = new Vec2(m.X, screenHeight - m.Y);
        // The first real reading (the window reads 0,0 until its first pointer event) and a
        // resize (which moves our bottom-up y) only place the pointer; counting them as movement
        // would swing a mouse-look camera.
        if (!_placed || screenHeight != _screenHeight || MaskPointer) device.AddPointerDelta(device.PointerPosition - pointer);
        _placed |= m.X != 0f || m.Y != 0f;
        _screenHeight = screenHeight;
        device.SetPointer(pointer);
        device.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left) && !MaskPointer);
        device.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right) && !MaskPointer);
        device.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle) && !MaskPointer);
        if (!MaskPointer) device.AddScroll(Raylib.GetMouseWheelMove());
        FeedGamepad(device);
    }

    private static void FeedGamepad(InputDevice device)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        device.SetAxis(Engine.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX));
        // The pad reports down as positive; our axes have up positive.
        device.SetAxis(Engine.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY));
        device.SetAxis(Engine.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX));
        device.SetAxis(Engine.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY));
        device.SetAxis(Engine.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger) + 1f) * 0.5f);
        device.SetAxis(Engine.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (ours, theirs) in PadButtons) device.SetButton(ours, Raylib.IsGamepadButtonDown(0, theirs));
    }
}
