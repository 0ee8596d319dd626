namespace VaZUZ.Engine;

/// <summary>
/// A named button action bound to keys, pointer and gamepad buttons. Its callbacks run on the
/// main thread in the frame loop's input step, after the fixed steps and before the frame hooks.
/// </summary>
public sealed class InputAction
{
    private readonly List<Key> _keys = new();
    private readonly List<GamepadButton> _buttons = new();
    private readonly List<PointerButton> _pointer = new();
    private readonly List<(GamepadAxis Axis, float Threshold)> _axes = new();
    private readonly EventList _started = new();
    private readonly EventList _cancelled = new();
    private bool _wasHeld;

    internal InputAction(string name) => Name = name;

    /// <summary>The action's name, unique on its device.</summary>
    public string Name { get; }

    /// <summary>Whether any bound key or button is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Whether a bound key or button went down this frame.</summary>
    public bool WasStartedThisFrame { get; private set; }

    /// <summary>
    /// An action of the UI (clicks, focus moves): updated before the game's actions, so a press it
    /// claims never reaches them, and also while the scene is paused.
    /// </summary>
    public bool ForUI { get; set; }

    /// <summary>A UI action of something shown over the UI (a playing video): updated before the other UI actions, so it takes the press from the buttons beneath.</summary>
    public bool OverUI { get; set; }

    /// <summary>Pressed from code (on-screen buttons); counts like a held binding.</summary>
    public bool VirtualHeld { get; set; }

    /// <summary>Binds a key; returns this action for chaining.</summary>
    public InputAction Bind(Key key) { _keys.Add(key); return this; }

    /// <summary>Binds a gamepad button.</summary>
    public InputAction Bind(GamepadButton button) { _buttons.Add(button); return this; }

    /// <summary>Binds a mouse button.</summary>
    public InputAction Bind(PointerButton button) { _pointer.Add(button); return this; }

    /// <summary>Held while the axis is past <paramref name="threshold"/>: above it when positive, below it when negative.</summary>
    public InputAction Bind(GamepadAxis axis, float threshold) { _axes.Add((axis, threshold)); return this; }

    /// <summary>Drops every key, button and axis bound (before binding anew).</summary>
    public void ClearBindings()
    {
        _keys.Clear();
        _buttons.Clear();
        _pointer.Clear();
        _axes.Clear();
    }

    /// <summary>The keys bound, in binding order.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>The gamepad buttons bound, in binding order.</summary>
    public IReadOnlyList<GamepadButton> Buttons => _buttons;

    /// <summary>The pointer buttons bound, in binding order.</summary>
    public IReadOnlyList<PointerButton> PointerButtons => _pointer;

    /// <summary>Runs <paramref name="handler"/> when the action starts (in the frame loop's input step).</summary>
    public void AddStarted(Action handler) => _started.Add(handler);

    /// <summary>Stops running <paramref name="handler"/> at the start.</summary>
    public bool RemoveStarted(Action handler) => _started.Remove(handler);

    /// <summary>Runs <paramref name="handler"/> when the action ends.</summary>
    public void AddCancelled(Action handler) => _cancelled.Add(handler);

    /// <summary>Stops running <paramref name="handler"/> at the end.</summary>
    public bool RemoveCancelled(Action handler) => _cancelled.Remove(handler);

    /// <summary>Handlers told when the action starts.</summary>
    public int StartedHandlerCount => _started.Count;

    internal void Update(InputDevice device, Scene scene)
    {
        bool held = VirtualHeld;
        for (int i = 0; i < _keys.Count && !held; i++) held = device.IsHeld(_keys[i]);
        for (int i = 0; i < _buttons.Count && !held; i++) held = device.IsHeld(_buttons[i]);
        for (int i = 0; i < _pointer.Count && !held; i++) held = device.IsHeld(_pointer[i]);
        for (int i = 0; i < _axes.Count && !held; i++)
        {
            float v = device.Axis(_axes[i].Axis), t = _axes[i].Threshold;
            held = t >= 0f ? v > t : v < t;
        }
        // A tap that went down and up within one frame still starts the action.
        bool tapped = false;
        for (int i = 0; i < _keys.Count && !tapped; i++) tapped = device.WasPressed(_keys[i]);
        for (int i = 0; i < _buttons.Count && !tapped; i++) tapped = device.WasPressed(_buttons[i]);
        for (int i = 0; i < _pointer.Count && !tapped; i++) tapped = device.WasPressed(_pointer[i]);
        IsHeld = held;
        WasStartedThisFrame = (held && !_wasHeld) || (tapped && !_wasHeld);
        bool cancelled = _wasHeld && !held;
        _wasHeld = held;
        if (WasStartedThisFrame) Fire(_started, scene);
        if (cancelled || (WasStartedThisFrame && !held)) Fire(_cancelled, scene);
    }

    private void Fire(EventList list, Scene scene)
    {
        // A handler that removes itself must not make the next one miss this press.
        var handlers = list.Snapshot;
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                scene.Log.Error($"Input action '{Name}' handler threw {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }
}
