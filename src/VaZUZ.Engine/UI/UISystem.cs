namespace VaZUZ.Engine;

/// <summary>
/// Gathers the scene's canvases into one draw list and routes pointer clicks to the topmost
/// button under the pointer. Buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class UISystem
{
    /// <summary>Name of the input action that carries left clicks to the buttons.</summary>
    public const string ClickActionName = "UIClick";

    private readonly List<UICanvas> _canvases = new();
    private readonly List<UIElement> _elements = new(64);
    private Func<Scene>? _currentScene;
    private InputDevice? _device;
    private Action? _onPress;

    /// <summary>Elements of the last <see cref="Collect"/>, back to front.</summary>
    public IReadOnlyList<UIElement> Elements => _elements;

    /// <summary>Refills <see cref="Elements"/> from the scene's active canvases.</summary>
    public void Collect(Scene scene)
    {
        _elements.Clear();
        scene.FindObjectsOfType(_canvases);
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].Enabled) _canvases[i].CollectElements(_elements);
        }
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
        try
        {
            button.Click();
        }
        catch (Exception ex)
        {
            scene.Log.Error($"Button '{button.Name}' click handler threw {ex.GetType().Name}: {ex.Message}", ex);
        }
        return true;
    }

    /// <summary>
    /// Routes left-button presses of the device to the buttons of the current scene, in the
    /// frame's input step, so real devices and replayed timelines click the same way.
    /// </summary>
    public void AttachTo(InputDevice device, Func<Scene> currentScene)
    {
        Detach();
        _device = device;
        _currentScene = currentScene;
        _onPress ??= OnPress;
        var action = device.FindAction(ClickActionName) ?? device.AddAction(ClickActionName).Bind(PointerButton.Left);
        action.AddStarted(_onPress);
    }

    public void Detach()
    {
        if (_device is null || _onPress is null) return;
        _device.FindAction(ClickActionName)?.RemoveStarted(_onPress);
        _device = null;
    }

    private void OnPress()
    {
        if (_device is null || _currentScene is null) return;
        Click(_currentScene(), _device.PointerPosition);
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
