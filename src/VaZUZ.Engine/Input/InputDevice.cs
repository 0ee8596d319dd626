namespace VaZUZ.Engine;

/// <summary>
/// Keyboard, pointer and gamepad state as the hosts feed it (a real device or a replayed timeline).
/// "Pressed this frame" is true in the frame the key went down, until the end of that frame.
/// </summary>
public sealed class InputDevice
{
    private const int Keys = (int)Key.Count;
    private readonly bool[] _held = new bool[Keys];
    private readonly bool[] _down = new bool[Keys];
    private readonly bool[] _up = new bool[Keys];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerUp = new bool[3];
    private readonly bool[] _pointerClaimed = new bool[3];
    private readonly bool[] _keyClaimed = new bool[Keys];
    private readonly bool[] _padClaimed = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[6];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly List<InputAction> _actions = new();

    /// <summary>The pointer in screen pixels, top left at (0, 0).</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame, in pixels.</summary>
    public Vec2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The input actions, in the order they were added.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    // ---- reading ----

    /// <summary>Whether <paramref name="key"/> is held (and not taken by the interface).</summary>
    public bool IsHeld(Key key) => _held[(int)key] && !_keyClaimed[(int)key];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(Key key) => _down[(int)key] && !_keyClaimed[(int)key];

    /// <summary>Whether <paramref name="key"/> went up this frame.</summary>
    public bool WasReleased(Key key) => _up[(int)key];

    /// <summary>Whether the mouse button is held.</summary>
    public bool IsHeld(PointerButton b) => _pointerHeld[(int)b] && !_pointerClaimed[(int)b];

    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool WasPressed(PointerButton b) => _pointerDown[(int)b] && !_pointerClaimed[(int)b];

    /// <summary>
    /// The UI took this press (a click on a button): until the button is let go, it reads as up to
    /// everything else, so the same click never also fires a weapon.
    /// </summary>
    public void ClaimPointer(PointerButton b)
    {
        if (_pointerHeld[(int)b] || _pointerDown[(int)b]) _pointerClaimed[(int)b] = true;
    }

    /// <summary>Whether the key is down on the device, whoever took its press (recording the input).</summary>
    public bool IsDown(Key key) => _held[(int)key];

    /// <summary>Whether the gamepad button is down on the device, whoever took its press.</summary>
    public bool IsDown(GamepadButton b) => _padHeld[(int)b];

    /// <summary>Whether the pointer button is down on the device, whoever took its press.</summary>
    public bool IsDown(PointerButton b) => _pointerHeld[(int)b];

    /// <summary>Whether the key went down this frame, even when the UI took the press (rebinding by pressing).</summary>
    public bool WentDown(Key key) => _down[(int)key];

    /// <summary>Whether the gamepad button went down this frame, even when the UI took the press.</summary>
    public bool WentDown(GamepadButton b) => _padDown[(int)b];

    /// <summary>Whether the button went down this frame, even when the UI took the press (rebinding a mouse button by clicking it).</summary>
    public bool WentDown(PointerButton b) => _pointerDown[(int)b];

    /// <summary>Whether the UI holds this press (see <see cref="ClaimPointer"/>).</summary>
    public bool IsClaimed(PointerButton b) => _pointerClaimed[(int)b];

    /// <summary>Whether the mouse button went up this frame.</summary>
    public bool WasReleased(PointerButton b) => _pointerUp[(int)b];

    /// <summary>The gamepad axis, −1..1.</summary>
    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Whether the gamepad button is held.</summary>
    public bool IsHeld(GamepadButton b) => _padHeld[(int)b] && !_padClaimed[(int)b];

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool WasPressed(GamepadButton b) => _padDown[(int)b] && !_padClaimed[(int)b];

    /// <summary>The UI took this key's press (Enter on a button): until the key is let go it reads as up to everything else.</summary>
    public void Claim(Key key)
    {
        if (_held[(int)key] || _down[(int)key]) _keyClaimed[(int)key] = true;
    }

    /// <summary>The UI took this gamepad button's press, as <see cref="Claim(Key)"/> does for a key.</summary>
    public void Claim(GamepadButton b)
    {
        if (_padHeld[(int)b] || _padDown[(int)b]) _padClaimed[(int)b] = true;
    }

    /// <summary>Takes this frame's press of <paramref name="key"/>: whoever reads it later in the frame sees no press (one Esc does one thing).</summary>
    public void Consume(Key key) => _down[(int)key] = false;

    /// <summary>Takes this frame's press of a gamepad button, as <see cref="Consume(Key)"/> does for a key.</summary>
    public void Consume(GamepadButton b) => _padDown[(int)b] = false;

    // ---- feeding (hosts and timelines) ----

    /// <summary>Sets a key as the host reads it.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held) _down[i] = true;
        else _up[i] = true;
        if (!held) _keyClaimed[i] = false;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> in screen pixels.</summary>
    public void SetPointer(Vec2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Adds relative pointer movement (mouse look) without moving the pointer itself.</summary>
    public void AddPointerDelta(Vec2 delta) => PointerDelta += delta;

    /// <summary>Adds wheel movement for this frame.</summary>
    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Sets a mouse button as the host reads it.</summary>
    public void SetPointerButton(PointerButton b, bool held)
    {
        int i = (int)b;
        if (_pointerHeld[i] == held) return;
        _pointerHeld[i] = held;
        if (held) _pointerDown[i] = true;
        else _pointerUp[i] = true;
        if (!held) _pointerClaimed[i] = false;
    }

    /// <summary>Sets a gamepad axis, clamped to −1..1.</summary>
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Sets a gamepad button as the host reads it.</summary>
    public void SetButton(GamepadButton b, bool held)
    {
        int i = (int)b;
        if (_padHeld[i] == held) return;
        _padHeld[i] = held;
        if (held) _padDown[i] = true;
        else _padClaimed[i] = false;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < Keys; i++) SetKey((Key)i, false);
        for (int i = 0; i < 3; i++) SetPointerButton((PointerButton)i, false);
        for (int i = 0; i < _padHeld.Length; i++) _padHeld[i] = false;
        Array.Clear(_padClaimed);
        Array.Clear(_axes);
    }

    // ---- actions ----

    /// <summary>Adds an action called <paramref name="name"/>; bind keys and buttons to it.</summary>
    public InputAction AddAction(string name)
    {
        var a = new InputAction(name);
        _actions.Add(a);
        return a;
    }

    /// <summary>The action called <paramref name="name"/>, or null.</summary>
    public InputAction? FindAction(string name)
    {
        foreach (var a in _actions)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

    /// <summary>Removes <paramref name="action"/>.</summary>
    public void RemoveAction(InputAction action) => _actions.Remove(action);

    /// <summary>Fires the started and cancelled callbacks of the actions (step 2 of the frame).</summary>
    internal void DispatchActions(Scene scene, bool pausedOnly = false)
    {
        // The UI's actions go first, so a press they take (a click on a button) is claimed
        // before the game's actions see it.
        for (int i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].ForUI && _actions[i].OverUI) _actions[i].Update(this, scene);
        }
        for (int i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].ForUI && !_actions[i].OverUI) _actions[i].Update(this, scene);
        }
        if (pausedOnly) return;
        for (int i = 0; i < _actions.Count; i++)
        {
            if (!_actions[i].ForUI) _actions[i].Update(this, scene);
        }
    }

    /// <summary>Clears the per-frame edges; the held state stays.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_pointerDown);
        Array.Clear(_pointerUp);
        Array.Clear(_padDown);
        PointerDelta = default;
        ScrollDelta = 0f;
    }
}
