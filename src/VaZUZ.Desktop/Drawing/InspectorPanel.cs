/*
 * Runs the inspector's open and pause state, its layout and its frame. Update samples the plots,
 * takes typing, the wheel, drags and clicks in the view, then refreshes the model; Draw paints the
 * panel and handles clicks inside it as each control is drawn. An edit begun by a click in Draw
 * therefore gets its keys from a later Update. Both call Layout first, because _scale and _panel
 * feed every position. The hierarchy, rows and plots share the panel's height through
 * HierarchyBottom and PlotsTop.
 */
using Raylib_cs;
using VaZUZ.Engine;
using VaZUZ.Inspector;
using RlColor = Raylib_cs.Color;

namespace VaZUZ.Desktop;

/// <summary>
/// The live inspector drawn at the right of the window: the hierarchy with a filter, the
/// selected object's pose and components, buttons, plots of pinned values and a status line.
/// It reads the window's mouse and keyboard itself; while it is open the game gets no mouse
/// buttons, and no keys while a value is being typed. Nothing here runs while it is closed.
/// </summary>
internal sealed partial class InspectorPanel
{
    private static readonly RlColor Back = new(24, 26, 32, 235);
    private static readonly RlColor Line = new(60, 64, 76, 255);
    private static readonly RlColor Text = new(230, 232, 238, 255);
    private static readonly RlColor Dim = new(140, 144, 156, 255);
    private static readonly RlColor Accent = new(255, 196, 60, 255);
    private static readonly RlColor Error = new(255, 110, 100, 255);
    private static readonly RlColor Field = new(40, 44, 54, 255);
    private static readonly RlColor Selection = new(70, 100, 160, 255);

    private readonly List<(SceneObject Object, int Depth)> _hierarchy = new();
    private readonly List<Renderer> _renderers = new();
    /// <summary>
    /// Scratch space for one box at a time: Outline writes the corners and Box reads them before
    /// the next is written. Box's edges need the corner order in which index bits 0, 1 and 2 stand
    /// for X, Y and Z.
    /// </summary>
    private readonly Vec3[] _corners = new Vec3[8];

    private float _scale = 1f;
    private Rectangle _panel;
    private float _hierarchyScroll;
    private float _rowsScroll;
    private bool _filterFocused;
    /// <summary>
    /// At most one of _editRow, _editPose and _dragRow is set, as each is assigned right after
    /// EndEdit. _editText belongs to whichever of the first two is set.
    /// </summary>
    private InspectorRow? _editRow;
    private string? _editPose;
    private string _editText = "";
    private InspectorRow? _dragRow;
    private float _dragStartX;
    private double _dragStartValue;
    /// <summary>
    /// The game's time scale from just before the pause; it has meaning only while Paused is true.
    /// </summary>
    private float _savedTimeScale = 1f;

    public InspectorModel Model { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>Whether the game is held still while the panel is open (Shift+F2).</summary>
    public bool Paused { get; private set; }

    /// <summary>The game gets no mouse buttons while the panel is open (a click picks or edits).</summary>
    public bool CapturesPointer => IsOpen;

    /// <summary>The game gets no keys while a value or the filter is being typed.</summary>
    public bool CapturesKeys => IsOpen && (_editRow is not null || _editPose is not null || _filterFocused);

    /// <summary>F2 opens and closes; Shift+F2 opens paused, or pauses and resumes while open.</summary>
    public void Toggle(Scene scene, bool pause)
    {
        if (pause)
        {
            if (!IsOpen) IsOpen = true;
            // Closing lifts the pause, so Paused is false whenever the panel is shut and this
            // opens it paused.
            SetPaused(scene, !Paused);
            return;
        }
        IsOpen = !IsOpen;
        if (!IsOpen)
        {
            // Without this the game would stay at time scale 0 with the panel gone.
            SetPaused(scene, false);
            EndEdit();
        }
    }

    public void Open(Scene scene)
    {
        // Toggle would close a panel that is already open, hence the test.
        if (!IsOpen) Toggle(scene, false);
    }

    private void SetPaused(Scene scene, bool paused)
    {
        // A second pause would otherwise save the scale of 0 set by the first, and resuming would
        // leave the game frozen.
        if (paused == Paused) return;
        Paused = paused;
        if (paused)
        {
            _savedTimeScale = scene.Time.TimeScale;
            scene.Time.TimeScale = 0f;
        }
        else scene.Time.TimeScale = _savedTimeScale;
    }

    /// <summary>Takes this frame's clicks and keys and samples the plots; called once the frame's input is in.</summary>
    public void Update(Scene scene)
    {
        if (!IsOpen) return;
        Model.Attach(scene);
        Layout(scene.Screen.Width, scene.Screen.Height);
        Model.Sample(scene.Time.UnscaledTimeSinceStart);
        var mouse = Raylib.GetMousePosition();
        bool overPanel = Raylib.CheckCollisionPointRec(mouse, _panel);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.S)) Model.Save();
        // Typing comes before the click below, so Enter pressed in the same frame applies the
        // value before EndEdit can discard it.
        if (_editRow is not null || _editPose is not null || _filterFocused) Type();
        if (overPanel)
        {
            float wheel = Raylib.GetMouseWheelMove();
            // One wheel notch moves three rows, and the list under the pointer is the one that
            // scrolls; neither goes above its first row.
            if (mouse.Y < HierarchyBottom) _hierarchyScroll = float.Max(0f, _hierarchyScroll - wheel * RowHeight * 3f);
            else _rowsScroll = float.Max(0f, _rowsScroll - wheel * RowHeight * 3f);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // A click in the view picks what lies under it.
            EndEdit();
            // The mouse counts down from the top and PickAt takes a height from the bottom: y 20
            // in a 720-high view becomes 700. A click that hits nothing keeps the selection.
            var picked = Model.PickAt(new Vec2(mouse.X, scene.Screen.Height - mouse.Y));
            if (picked is not null) Model.Select(picked);
        }
        if (_dragRow is not null) Drag();
        Model.Refresh();
    }

    private float RowHeight => 22f * _scale;

    private float FontSize => 16f * _scale;

    /// <summary>
    /// Leaves 3.2 rows for the title, the Save button and the filter, which takes the last of them.
    /// </summary>
    private float HierarchyTop => _panel.Y + RowHeight * 3.2f;

    /// <summary>
    /// Ends the list at 34 % of the height. Wheel scrolling, list clicks and the start of the rows
    /// all go by this line.
    /// </summary>
    private float HierarchyBottom => _panel.Y + _panel.Height * 0.34f;

    private void Layout(int width, int height)
    {
        // Sized from a 720-line reference so it reads the same at 1080p.
        _scale = float.Max(1f, height / 720f);
        // At 1280x720 the scale is 1 and the panel 460 wide, from x 820; at 1920x1080 they are 1.5
        // and 690. In a narrow window 45 % of the width is the limit: 800 gives 360.
        float w = float.Min(460f * _scale, width * 0.45f);
        _panel = new Rectangle(width - w, 0f, w, height);
    }

    /// <summary>Draws the panel and the selection's outline over the frame.</summary>
    public void Draw(Scene scene)
    {
        if (!IsOpen) return;
        Layout(scene.Screen.Width, scene.Screen.Height);
        // Drawn first so the panel covers any part of the outline that runs beneath it.
        Outline(scene);
        Raylib.DrawRectangleRec(_panel, Back);
        Raylib.DrawLine((int)_panel.X, 0, (int)_panel.X, (int)_panel.Height, Line);
        var mouse = Raylib.GetMousePosition();
        // True only in the frame the button goes down over the panel, so one press acts once;
        // clicks in the view belong to Update.
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(mouse, _panel);
        float x = _panel.X + 8f * _scale;
        float y = _panel.Y + 6f * _scale;
        string title = Paused ? "Inspector - paused (Shift+F2)" : "Inspector (F2 closes, Shift+F2 pauses)";
        Label(title, x, y, Accent);
        y += RowHeight;
        string save = Model.PendingCount > 0 ? $"Save {Model.PendingCount} change(s) (Ctrl+S)" : "No unsaved changes";
        // The button is drawn even with nothing to save, but a press then does nothing.
        if (ButtonAt(save, x, y, _panel.Width - 16f * _scale, click, mouse) && Model.PendingCount > 0) Model.Save();
        y += RowHeight * 1.2f;
        DrawFilter(x, HierarchyTop - RowHeight, click, mouse);
        DrawHierarchy(x, click, mouse);
        DrawRows(scene, x, click, mouse);
        DrawPlots(scene);
        // Only a status starting with "Saved" is shown dim; other text gets the error colour, and
        // an empty status draws nothing.
        var statusColor = Model.Status.StartsWith("Saved", StringComparison.Ordinal) ? Dim : Error;
        Label(Model.Status, x, _panel.Height - RowHeight, statusColor);
    }

    private void DrawFilter(float x, float y, bool click, Vec2 mouse)
    {
        var box = new Rectangle(x, y, _panel.Width - 16f * _scale, RowHeight - 2f);
        Raylib.DrawRectangleRec(box, Field);
        if (_filterFocused) Raylib.DrawRectangleLinesEx(box, 1f, Accent);
        string shown = Model.Filter.Length == 0 && !_filterFocused ? "filter by name..." : Model.Filter + (_filterFocused ? "_" : "");
        Label(shown, x + 4f, y + 2f, Model.Filter.Length == 0 && !_filterFocused ? Dim : Text);
        if (click)
        {
            bool inside = Raylib.CheckCollisionPointRec(mouse, box);
            // Type serves a value edit before the filter, so an open one must end for the filter
            // to get the keys.
            if (inside) EndEdit();
            // A click elsewhere in the panel takes the focus away; one in the view does not reach
            // this.
            _filterFocused = inside;
        }
    }

    private void DrawHierarchy(float x, bool click, Vec2 mouse)
    {
        Model.Hierarchy(_hierarchy);
        float top = HierarchyTop, bottom = HierarchyBottom;
        Raylib.BeginScissorMode((int)_panel.X, (int)top, (int)_panel.Width, (int)(bottom - top));
        float y = top - _hierarchyScroll;
        foreach (var (obj, depth) in _hierarchy)
        {
            if (y > bottom) break;
            // Rows scrolled off the top are skipped but still counted in y, and the first row
            // below the bottom ends the loop.
            if (y + RowHeight >= top)
            {
                var row = new Rectangle(_panel.X, y, _panel.Width, RowHeight);
                if (obj == Model.Selected) Raylib.DrawRectangleRec(row, Selection);
                Label(obj.Name, x + depth * 12f * _scale, y + 3f, obj.ActiveInHierarchy ? Text : Dim);
                // A row cut by the list's edge reaches past it unseen; the bounds on mouse.Y keep
                // a click on the filter above from selecting that row.
                if (click && mouse.Y >= top && mouse.Y < bottom && Raylib.CheckCollisionPointRec(mouse, row))
                {
                    // The open edit belongs to the object being left, so it goes before the
                    // selection changes.
                    EndEdit();
                    Model.Select(obj);
                    _rowsScroll = 0f;
                }
            }
            y += RowHeight;
        }
        Raylib.EndScissorMode();
        Raylib.DrawLine((int)_panel.X, (int)bottom, (int)(_panel.X + _panel.Width), (int)bottom, Line);
    }

    /// <summary>
    /// Plots stack up from the status line's 1.3 rows, 3.4 rows each: one for the label, 2.2 for
    /// the graph, the rest a gap. At height 720 and scale 1, two plots start at 541.8. The
    /// component rows end here too, so DrawPlots and DrawRows must use the same count.
    /// </summary>
    private float PlotsTop(int count) => _panel.Height - RowHeight * 1.3f - count * (RowHeight * 3.4f);

    /// <summary>
    /// Draws the button and returns whether it was clicked this frame; nothing is remembered, so
    /// the caller must act on the result at once.
    /// </summary>
    private bool ButtonAt(string text, float x, float y, float width, bool click, Vec2 mouse)
    {
        var r = new Rectangle(x, y + 1f, width, RowHeight - 2f);
        bool hover = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRec(r, hover ? Selection : Field);
        Raylib.DrawRectangleLinesEx(r, 1f, Line);
        Label(text, x + 6f * _scale, y + 3f, Text);
        return click && hover;
    }

    private void Label(string text, float x, float y, RlColor color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vec2(x, y), FontSize, FontSize / 10f, color);
    }

    private string Fit(string text, float width)
    {
        if (Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, FontSize, FontSize / 10f).X <= width) return text;
        // Estimates the fit from the average character width, less three for the dots: 40
        // characters measuring 400 pixels in a 200-pixel box keep 20 - 3 = 17. At least one
        // character stays however narrow the box.
        int keep = Math.Max(1, (int)(text.Length * width / float.Max(1f, Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, FontSize, FontSize / 10f).X)) - 3);
        return text[..Math.Min(keep, text.Length)] + "...";
    }
}
