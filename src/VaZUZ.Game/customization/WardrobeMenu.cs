using System.Globalization;
using VaZUZ.Engine;

/// <summary>
/// The wardrobe: the parts character turns on a stand while the player picks its body, top,
/// bottom and eye glow; every change is worn at once and saved. Keyboard: up/down (W/S) choose a
/// line, left/right (A/D) or Enter change it, Backspace or Esc goes back. Gamepad: the left stick, south
/// changes, east goes back. The buttons of each line do the same with the mouse.
/// </summary>
public sealed class WardrobeMenu : Component
{
    /// <summary>The character on the stand.</summary>
    public Rnq_CharacterCustomizeParts? Preview;

    /// <summary>One text per line: body, top, bottom, eye glow.</summary>
    public List<UIText?> Lines = new();

    /// <summary>Marks the chosen line; moved beside it.</summary>
    public UIElement? Cursor;

    /// <summary>Turn of the stand, degrees per second.</summary>
    public float SpinSpeed = 40f;

    /// <summary>Build index of the menu that Back returns to.</summary>
    public int menuSceneID = 4;

    private static readonly string[] Names = ["Body", "Top", "Bottom", "Eye glow"];
    private static readonly int[] Counts = [3, 4, 3, 2];

    private OutfitChoice _choice;
    private int _line;
    private float _yaw;
    private float _stickX;
    private float _stickY;
    private string[][] _texts = [];
    private InputAction? _escape;

    /// <summary>The outfit on the stand.</summary>
    public OutfitChoice Choice => _choice;

    /// <summary>The chosen line, 0..3.</summary>
    public int Line => _line;

    protected override void OnStarted()
    {
        _choice = OutfitChoice.Load(Scene.Services.Preferences);
        _texts = new string[Names.Length][];
        for (int i = 0; i < Names.Length; i++)
        {
            _texts[i] = new string[Counts[i]];
            for (int v = 0; v < Counts[i]; v++)
                _texts[i][v] = i == 3 ? $"< {Names[i]}: {(v == 0 ? "off" : "on")} >" : string.Format(CultureInfo.InvariantCulture, "< {0}: style {1} of {2} >", Names[i], v + 1, Counts[i]);
        }
        Wear();
        // Esc goes back too, as on every other menu screen. A UI action is seen before the game's
        // menus, which would otherwise take the press to ask whether to quit.
        _escape = Scene.Input.AddAction("WardrobeBack").Bind(Key.Escape);
        _escape.ForUI = true;
        _escape.OverUI = true;
        _escape.AddStarted(OnEscape);
    }

    protected override void OnDestroyed()
    {
        if (_escape is not null) Scene.Input.RemoveAction(_escape);
    }

    private void OnEscape()
    {
        Scene.Input.Claim(Key.Escape);
        Back();
    }

    protected override void OnFrame()
    {
        _yaw = Euler.Wrap360(_yaw + SpinSpeed * Time.DeltaTime);
        if (Preview is { IsDestroyed: false } p) p.Transform.Rotation = Quat.CreateFromAxisAngle(Axes.Up, _yaw * Euler.Deg2Rad);
        var input = Scene.Input;
        float sx = input.Axis(GamepadAxis.LeftX), sy = input.Axis(GamepadAxis.LeftY);
        bool right = input.WasPressed(Key.Right) || input.WasPressed(Key.D) || input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.South) || (sx > 0.5f && _stickX <= 0.5f);
        bool left = input.WasPressed(Key.Left) || input.WasPressed(Key.A) || (sx < -0.5f && _stickX >= -0.5f);
        bool up = input.WasPressed(Key.Up) || input.WasPressed(Key.W) || (sy > 0.5f && _stickY <= 0.5f);
        bool down = input.WasPressed(Key.Down) || input.WasPressed(Key.S) || (sy < -0.5f && _stickY >= -0.5f);
        _stickX = sx;
        _stickY = sy;
        if (input.WasPressed(Key.Backspace) || input.WasPressed(GamepadButton.East))
        {
            Back();
            return;
        }
        if (up) SelectLine(_line - 1);
        if (down) SelectLine(_line + 1);
        if (right) Change(_line, 1);
        if (left) Change(_line, -1);
    }

    public void NextBody() => Change(0, 1);

    public void NextTop() => Change(1, 1);

    public void NextBottom() => Change(2, 1);

    public void ToggleEyes() => Change(3, 1);

    /// <summary>Back to the menu; the outfit is saved already.</summary>
    public void Back() => Scene.Services.SceneList?.Load(menuSceneID);

    private void SelectLine(int line)
    {
        _line = (line % Names.Length + Names.Length) % Names.Length;
        ShowCursor();
    }

    private void Change(int line, int step)
    {
        _line = line;
        int n = Counts[line];
        int value = line switch { 0 => _choice.Body, 1 => _choice.Top, 2 => _choice.Bottom, _ => _choice.Eyes };
        value = ((value + step) % n + n) % n;
        _choice = line switch
        {
            0 => _choice with { Body = value },
            1 => _choice with { Top = value },
            2 => _choice with { Bottom = value },
            _ => _choice with { Eyes = value },
        };
        _choice.Save(Scene.Services.Preferences);
        Wear();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Outfit saved: body {0}, top {1}, bottom {2}, eye glow {3}",
            _choice.Body + 1, _choice.Top + 1, _choice.Bottom + 1, _choice.Eyes == 0 ? "off" : "on"));
    }

    private void Wear()
    {
        if (Preview is { IsDestroyed: false } p) p.charCustomize(_choice.Body, _choice.Top, _choice.Bottom, _choice.Eyes);
        int[] values = [_choice.Body, _choice.Top, _choice.Bottom, _choice.Eyes];
        for (int i = 0; i < Lines.Count && i < Names.Length; i++)
            if (Lines[i] is { IsDestroyed: false } t) t.Text = _texts[i][values[i]];
        ShowCursor();
    }

    private void ShowCursor()
    {
        if (Cursor is not { IsDestroyed: false } c || _line >= Lines.Count || Lines[_line] is not { IsDestroyed: false } line) return;
        var at = line.Transform.Position;
        c.Transform.Position = new Vec3(at.X - 260f, at.Y, at.Z);
    }
}
