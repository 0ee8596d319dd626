namespace VaZUZ.Engine;

/// <summary>
/// Gathers the scene's canvases into one draw list, routes pointer clicks to the topmost button
/// under the pointer and moves a focus over the buttons with the keyboard and the gamepad:
/// arrows, the D-pad or the left stick move it, Tab goes on (Shift+Tab back), Enter or pad south
/// clicks. Only the buttons of the topmost canvas that has any take the focus, so a dialog over a
/// panel keeps it. Buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class UISystem
{
    /// <summary>Name of the input action that carries left clicks to the buttons.</summary>
    public const string ClickActionName = "UIClick";

    /// <summary>How far the left stick must be pushed to move the focus, 0..1.</summary>
    public const float StickThreshold = 0.6f;

    private static readonly (string Name, int Move)[] NavActions =
    [
        ("UIUp", 0), ("UIDown", 1), ("UILeft", 2), ("UIRight", 3), ("UINext", 4), ("UIConfirm", 5),
    ];

    private readonly List<UICanvas> _canvases = new();
    private readonly List<UIElement> _elements = new(64);
    private readonly List<UIElement> _edgeElements = new(8);
    private readonly Action[] _navHandlers = new Action[NavActions.Length];
    private Func<Scene>? _currentScene;
    private InputDevice? _device;
    private Action? _onPress;

    /// <summary>Elements of the last <see cref="Collect"/>, back to front.</summary>
    public IReadOnlyList<UIElement> Elements => _elements;

    /// <summary>Sound in content/audio of the focus moving to another button (or a setting stepping); none when empty.</summary>
    public string FocusSound { get; set; } = "ui-focus";

    /// <summary>Sound in content/audio of a button pressed; none when empty.</summary>
    public string PressSound { get; set; } = "ui-press";

    /// <summary>Volume of the interface sounds, 0..1, on the effects bus; they play on through the pause.</summary>
    public float SoundVolume { get; set; } = 0.6f;

    /// <summary>The button with the focus at the last look (see <see cref="CurrentFocus"/>), or null.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Refills <see cref="Elements"/> from the scene's active canvases.</summary>
    public void Collect(Scene scene)
    {
        _elements.Clear();
        scene.FindObjectsOfType(_canvases);
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (!_canvases[i].Enabled) continue;
            var (bottom, top) = CoveredAbove(i, scene.Screen);
            _canvases[i].Layout(scene.Screen, bottom, top);
            _canvases[i].CollectElements(_elements);
        }
    }

    /// <summary>The strips along the bottom and top edges that canvases sorted above canvas <paramref name="index"/> keep (a banner over a menu).</summary>
    private (float Bottom, float Top) CoveredAbove(int index, Screen screen)
    {
        float bottom = 0f, top = 0f, h = screen.Height;
        int order = _canvases[index].SortOrder;
        for (int i = index + 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.ReservesEdge || !c.Enabled || c.ScaleWithScreen || c.SortOrder <= order) continue;
            _edgeElements.Clear();
            c.CollectElements(_edgeElements);
            for (int k = 0; k < _edgeElements.Count; k++)
            {
                var e = _edgeElements[k];
                var a0 = e.ScreenPosition + e.CornerOffset;
                var a1 = a0 + e.ScaledSize;
                if (a1.Y >= h - 1f && a0.Y > h * 0.5f) top = float.Max(top, h - a0.Y);
                else if (a0.Y <= 1f && a1.Y < h * 0.5f) bottom = float.Max(bottom, a1.Y);
            }
        }
        return (bottom, top);
    }

    /// <summary>The topmost button that takes a click at the point, or null.</summary>
    public UIButton? HitTest(Scene scene, Vec2 point)
    {
        Collect(scene);
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is UIButton b && b.AcceptsClickAt(point)) return b;
        }
        return null;
    }

    /// <summary>Clicks the topmost button at the point; a handler that throws is logged and the game goes on.</summary>
    public bool Click(Scene scene, Vec2 point)
    {
        var button = HitTest(scene, point);
        if (button is null) return false;
        Focused = button;
        Press(scene, button);
        return true;
    }

    /// <summary>
    /// The focused button, after checking it can still take the focus: when it cannot (hidden, or a
    /// dialog came over it) the first button of the topmost canvas with buttons takes it. Null when
    /// no button is shown. Collects the elements first.
    /// </summary>
    public UIButton? CurrentFocus(Scene scene)
    {
        Collect(scene);
        var scope = FocusCanvas();
        if (scope is null)
        {
            Focused = null;
            return null;
        }
        // A mouse that moves onto a button gives it the focus, so the frame follows the pointer too.
        if (_device is { } d && d.PointerDelta != Vec2.Zero && Hovered(scope, d.PointerPosition) is { } hovered) Focused = hovered;
        if (Focused is { } f && !f.IsDestroyed && f.CanFocus && ReferenceEquals(f.Canvas, scope)) return f;
        Focused = FirstIn(scope);
        return Focused;
    }

    /// <summary>Moves the focus as arrows and the D-pad do: 0 up, 1 down, 2 left, 3 right, 4 next (Tab), 5 previous.</summary>
    public void MoveFocus(Scene scene, int move)
    {
        var from = CurrentFocus(scene);
        if (from is null) return;
        var scope = from.Canvas;
        if (move >= 4)
        {
            Focused = Step(scope, from, move == 4 ? 1 : -1);
            if (!ReferenceEquals(Focused, from)) Sound(scene, FocusSound);
            return;
        }
        if (move >= 2 && from.Adjust is { } adjust)
        {
            Sound(scene, FocusSound);
            Call(scene, from, () => adjust(move == 2 ? -1 : 1));
            return;
        }
        var best = Nearest(scope, from, move);
        // Up and down run round the list when nothing lies further that way.
        Focused = best ?? (move <= 1 ? Step(scope, from, move == 1 ? 1 : -1) : from);
        if (!ReferenceEquals(Focused, from)) Sound(scene, FocusSound);
    }

    /// <summary>Clicks the focused button (Enter, pad south).</summary>
    public void Confirm(Scene scene)
    {
        var f = CurrentFocus(scene);
        if (f is not null) Press(scene, f);
    }

    /// <summary>
    /// Routes left-button presses of the device to the buttons of the current scene, and the
    /// navigation keys and pad buttons to the focus, in the frame's input step (also while the
    /// scene is paused), so real devices and replayed timelines work the UI the same way.
    /// </summary>
    public void AttachTo(InputDevice device, Func<Scene> currentScene)
    {
        Detach();
        _device = device;
        _currentScene = currentScene;
        _onPress ??= OnPress;
        var action = device.FindAction(ClickActionName) ?? device.AddAction(ClickActionName).Bind(PointerButton.Left);
        action.ForUI = true;
        action.AddStarted(_onPress);
        for (int i = 0; i < NavActions.Length; i++)
        {
            int move = NavActions[i].Move;
            _navHandlers[i] ??= () => OnNavigate(move);
            var nav = device.FindAction(NavActions[i].Name) ?? Bound(device.AddAction(NavActions[i].Name), move);
            nav.ForUI = true;
            nav.AddStarted(_navHandlers[i]);
        }
    }

    /// <summary>Stops routing clicks to the scene.</summary>
    public void Detach()
    {
        if (_device is null || _onPress is null) return;
        _device.FindAction(ClickActionName)?.RemoveStarted(_onPress);
        for (int i = 0; i < NavActions.Length; i++)
        {
            if (_navHandlers[i] is { } h) _device.FindAction(NavActions[i].Name)?.RemoveStarted(h);
        }
        _device = null;
    }

    private static InputAction Bound(InputAction a, int move) => move switch
    {
        0 => a.Bind(Key.Up).Bind(GamepadButton.DPadUp).Bind(GamepadAxis.LeftY, StickThreshold),
        1 => a.Bind(Key.Down).Bind(GamepadButton.DPadDown).Bind(GamepadAxis.LeftY, -StickThreshold),
        2 => a.Bind(Key.Left).Bind(GamepadButton.DPadLeft).Bind(GamepadAxis.LeftX, -StickThreshold),
        3 => a.Bind(Key.Right).Bind(GamepadButton.DPadRight).Bind(GamepadAxis.LeftX, StickThreshold),
        4 => a.Bind(Key.Tab),
        _ => a.Bind(Key.Enter).Bind(GamepadButton.South),
    };

    private void OnNavigate(int move)
    {
        if (_device is null || _currentScene is null) return;
        var scene = _currentScene();
        if (move == 5)
        {
            if (CurrentFocus(scene) is null) return;
            // The press is the button's: nothing else (a jump, a skip) takes it too.
            _device.Claim(Key.Enter);
            _device.Claim(GamepadButton.South);
            Confirm(scene);
            return;
        }
        if (move == 4 && (_device.IsHeld(Key.LeftShift) || _device.IsHeld(Key.RightShift))) move = 5;
        MoveFocus(scene, move);
    }

    private void OnPress()
    {
        if (_device is null || _currentScene is null) return;
        if (Click(_currentScene(), _device.PointerPosition)) _device.ClaimPointer(PointerButton.Left);
    }

    private void Press(Scene scene, UIButton button)
    {
        // Heard first: the handler may change the scene.
        Sound(scene, PressSound);
        Call(scene, button, button.Click);
    }

    /// <summary>An interface sound: flat, on the effects bus, heard through the pause.</summary>
    private void Sound(Scene scene, string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var audio = scene.Services.Audio;
        if (audio.Clip(name, scene.Log) is { } clip) audio.Play(clip, SoundVolume, 0f, 1f, false, AudioBus.Effects, 0f, true, scene.Log);
    }

    private static void Call(Scene scene, UIButton button, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            scene.Log.Error($"Button '{button.Name}' click handler threw {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    /// <summary>The topmost canvas (last drawn) holding a button that can take the focus.</summary>
    private UICanvas? FocusCanvas()
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is UIButton b && b.CanFocus) return b.Canvas;
        }
        return null;
    }

    private UIButton? Hovered(UICanvas? scope, Vec2 point)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (InScope(_elements[i], scope, out var b) && b.AcceptsClickAt(point)) return b;
        }
        return null;
    }

    private UIButton? FirstIn(UICanvas? scope)
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            if (InScope(_elements[i], scope, out var b)) return b;
        }
        return null;
    }

    private static bool InScope(UIElement e, UICanvas? scope, out UIButton button)
    {
        button = null!;
        if (e is not UIButton b || !b.CanFocus || !ReferenceEquals(b.Canvas, scope)) return false;
        button = b;
        return true;
    }

    /// <summary>The next (or previous) button in hierarchy order, round the end.</summary>
    private UIButton Step(UICanvas? scope, UIButton from, int dir)
    {
        int at = _elements.IndexOf(from);
        int n = _elements.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + dir * k) % n + n) % n;
            if (InScope(_elements[i], scope, out var b)) return b;
        }
        return from;
    }

    /// <summary>The button nearest that way from the focused one, sideways distance counting five times over, so buttons in line win.</summary>
    private UIButton? Nearest(UICanvas? scope, UIButton from, int move)
    {
        var c = from.ScreenPosition;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _elements.Count; i++)
        {
            if (!InScope(_elements[i], scope, out var b) || ReferenceEquals(b, from)) continue;
            var d = b.ScreenPosition - c;
            float along = move switch { 0 => d.Y, 1 => -d.Y, 2 => -d.X, _ => d.X };
            float across = move <= 1 ? float.Abs(d.X) : float.Abs(d.Y);
            if (along < 1f) continue;
            float score = along * along + across * across * 25f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
