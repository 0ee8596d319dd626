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

    public Vec2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame, in pixels.</summary>
    public Vec2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public IReadOnlyList<InputAction> Actions => _actions;

    // ---- reading ----

    public bool IsHeld(Key key) => _held[(int)key] && !_keyClaimed[(int)key];

    public bool WasPressed(Key key) => _down[(int)key] && !_keyClaimed[(int)key];

    public bool WasReleased(Key key) => _up[(int)key];

    public bool IsHeld(PointerButton b) => _pointerHeld[(int)b] && !_pointerClaimed[(int)b];

    public bool WasPressed(PointerButton b) => _pointerDown[(int)b] && !_pointerClaimed[(int)b];

    /// <summary>
    /// The UI took this press (a click on a button): until the button is let go, it reads as up to
    /// everything else, so the same click never also fires a weapon.
    /// </summary>
    public void ClaimPointer(PointerButton b)
    {
        if (_pointerHeld[(int)b] || _pointerDown[(int)b]) _pointerClaimed[(int)b] = true;
    }

    /// <summary>Whether the key went down this frame, even when the UI took the press (rebinding by pressing).</summary>
    public bool WentDown(Key key) => _down[(int)key];

    /// <summary>Whether the gamepad button went down this frame, even when the UI took the press.</summary>
    public bool WentDown(GamepadButton b) => _padDown[(int)b];

    /// <summary>Whether the button went down this frame, even when the UI took the press (rebinding a mouse button by clicking it).</summary>
    public bool WentDown(PointerButton b) => _pointerDown[(int)b];

    /// <summary>Whether the UI holds this press (see <see cref="ClaimPointer"/>).</summary>
    public bool IsClaimed(PointerButton b) => _pointerClaimed[(int)b];

    public bool WasReleased(PointerButton b) => _pointerUp[(int)b];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    public bool IsHeld(GamepadButton b) => _padHeld[(int)b] && !_padClaimed[(int)b];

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

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held) _down[i] = true;
        else _up[i] = true;
        if (!held) _keyClaimed[i] = false;
    }

    public void SetPointer(Vec2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Adds relative pointer movement (mouse look) without moving the pointer itself.</summary>
    public void AddPointerDelta(Vec2 delta) => PointerDelta += delta;

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void SetPointerButton(PointerButton b, bool held)
    {
        int i = (int)b;
        if (_pointerHeld[i] == held) return;
        _pointerHeld[i] = held;
        if (held) _pointerDown[i] = true;
        else _pointerUp[i] = true;
        if (!held) _pointerClaimed[i] = false;
    }

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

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

    public InputAction AddAction(string name)
    {
        var a = new InputAction(name);
        _actions.Add(a);
        return a;
    }

    public InputAction? FindAction(string name)
    {
        foreach (var a in _actions)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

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
