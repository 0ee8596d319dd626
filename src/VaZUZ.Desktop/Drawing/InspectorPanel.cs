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
internal sealed class InspectorPanel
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
    private readonly Vec3[] _corners = new Vec3[8];

    private float _scale = 1f;
    private Rectangle _panel;
    private float _hierarchyScroll;
    private float _rowsScroll;
    private bool _filterFocused;
    private InspectorRow? _editRow;
    private string? _editPose;
    private string _editText = "";
    private InspectorRow? _dragRow;
    private float _dragStartX;
    private double _dragStartValue;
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
            SetPaused(scene, !Paused);
            return;
        }
        IsOpen = !IsOpen;
        if (!IsOpen)
        {
            SetPaused(scene, false);
            EndEdit();
        }
    }

    public void Open(Scene scene)
    {
        if (!IsOpen) Toggle(scene, false);
    }

    private void SetPaused(Scene scene, bool paused)
    {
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
        if (_editRow is not null || _editPose is not null || _filterFocused) Type();
        if (overPanel)
        {
            float wheel = Raylib.GetMouseWheelMove();
            if (mouse.Y < HierarchyBottom) _hierarchyScroll = float.Max(0f, _hierarchyScroll - wheel * RowHeight * 3f);
            else _rowsScroll = float.Max(0f, _rowsScroll - wheel * RowHeight * 3f);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // A click in the view picks what lies under it.
            EndEdit();
            var picked = Model.PickAt(new Vec2(mouse.X, scene.Screen.Height - mouse.Y));
            if (picked is not null) Model.Select(picked);
        }
        if (_dragRow is not null) Drag();
        Model.Refresh();
    }

    private float RowHeight => 22f * _scale;

    private float FontSize => 16f * _scale;

    private float HierarchyTop => _panel.Y + RowHeight * 3.2f;

    private float HierarchyBottom => _panel.Y + _panel.Height * 0.34f;

    private void Layout(int width, int height)
    {
        // Sized from a 720-line reference so it reads the same at 1080p.
        _scale = float.Max(1f, height / 720f);
        float w = float.Min(460f * _scale, width * 0.45f);
        _panel = new Rectangle(width - w, 0f, w, height);
    }

    /// <summary>Draws the panel and the selection's outline over the frame.</summary>
    public void Draw(Scene scene)
    {
        if (!IsOpen) return;
        Layout(scene.Screen.Width, scene.Screen.Height);
        Outline(scene);
        Raylib.DrawRectangleRec(_panel, Back);
        Raylib.DrawLine((int)_panel.X, 0, (int)_panel.X, (int)_panel.Height, Line);
        var mouse = Raylib.GetMousePosition();
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(mouse, _panel);
        float x = _panel.X + 8f * _scale;
        float y = _panel.Y + 6f * _scale;
        string title = Paused ? "Inspector - paused (Shift+F2)" : "Inspector (F2 closes, Shift+F2 pauses)";
        Label(title, x, y, Accent);
        y += RowHeight;
        string save = Model.PendingCount > 0 ? $"Save {Model.PendingCount} change(s) (Ctrl+S)" : "No unsaved changes";
        if (ButtonAt(save, x, y, _panel.Width - 16f * _scale, click, mouse) && Model.PendingCount > 0) Model.Save();
        y += RowHeight * 1.2f;
        DrawFilter(x, HierarchyTop - RowHeight, click, mouse);
        DrawHierarchy(x, click, mouse);
        DrawRows(scene, x, click, mouse);
        DrawPlots(scene);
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
            if (inside) EndEdit();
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
            if (y + RowHeight >= top)
            {
                var row = new Rectangle(_panel.X, y, _panel.Width, RowHeight);
                if (obj == Model.Selected) Raylib.DrawRectangleRec(row, Selection);
                Label(obj.Name, x + depth * 12f * _scale, y + 3f, obj.ActiveInHierarchy ? Text : Dim);
                if (click && mouse.Y >= top && mouse.Y < bottom && Raylib.CheckCollisionPointRec(mouse, row))
                {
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

    private float PlotsTop(int count) => _panel.Height - RowHeight * 1.3f - count * (RowHeight * 3.4f);

    private void DrawRows(Scene scene, float x, bool click, Vec2 mouse)
    {
        float top = HierarchyBottom + 4f, bottom = PlotsTop(Model.Plots.Count);
        if (Model.Selected is not { } obj)
        {
            Label("Click an object in the view or the list.", x, top + 4f, Dim);
            return;
        }
        bool inside = mouse.Y >= top && mouse.Y < bottom;
        Raylib.BeginScissorMode((int)_panel.X, (int)top, (int)_panel.Width, (int)float.Max(0f, bottom - top));
        float y = top - _rowsScroll;
        Label(obj.Transform.Path, x, y + 3f, Accent);
        y += RowHeight;
        foreach (var key in InspectorModel.PoseKeys)
        {
            PoseRow(obj, key, x, y, click && inside, mouse);
            y += RowHeight;
        }
        foreach (var section in Model.Sections)
        {
            y += 4f;
            Raylib.DrawRectangle((int)_panel.X, (int)y, (int)_panel.Width, (int)RowHeight, Line);
            Label(section.Index > 0 ? $"{section.Title} ({section.Index + 1})" : section.Title, x, y + 3f, Text);
            y += RowHeight;
            foreach (var row in section.Rows)
            {
                if (InspectorModel.IsHidden(row)) continue;
                float h = row.ValueType == typeof(FloatCurve) ? RowHeight * 2.5f : RowHeight;
                if (y + h >= top && y <= bottom) DrawRow(row, x, y, h, click && inside, mouse);
                y += h;
            }
        }
        Raylib.EndScissorMode();
    }

    private void PoseRow(SceneObject obj, string key, float x, float y, bool click, Vec2 mouse)
    {
        Label(key, x + 8f * _scale, y + 3f, Dim);
        var box = ValueBox(y);
        bool editing = _editPose == key && _editRow is null;
        Raylib.DrawRectangleRec(box, Field);
        Label(editing ? _editText + "_" : FieldEdits.PoseText(obj, key), box.X + 4f, y + 3f, Text);
        if (editing) Raylib.DrawRectangleLinesEx(box, 1f, Accent);
        if (click && Raylib.CheckCollisionPointRec(mouse, box))
        {
            EndEdit();
            _editPose = key;
            _editText = FieldEdits.PoseText(obj, key);
        }
    }

    private Rectangle ValueBox(float y) =>
        new(_panel.X + _panel.Width * 0.42f, y + 1f, _panel.Width * 0.58f - 34f * _scale, RowHeight - 2f);

    private void DrawRow(InspectorRow row, float x, float y, float h, bool click, Vec2 mouse)
    {
        switch (row.Kind)
        {
            case InspectorRowKind.Header:
                Label(row.Label, x, y + 3f, Accent);
                return;
            case InspectorRowKind.SubHeader:
                Label(row.Label, x + 6f * _scale, y + 3f, Dim);
                return;
            case InspectorRowKind.Button:
                if (ButtonAt(row.Label, x + 8f * _scale, y, _panel.Width * 0.6f, click, mouse)) Model.Press(row);
                return;
        }
        var labelColor = row.ReadOnly ? Dim : Text;
        var labelRect = new Rectangle(x, y, _panel.Width * 0.42f - 12f * _scale, h);
        Label(row.Kind == InspectorRowKind.State ? row.Label + " =" : row.Label, x + 8f * _scale, y + 3f, labelColor);
        var box = ValueBox(y);
        box.Height = h - 2f;
        bool editing = _editRow == row;
        Raylib.DrawRectangleRec(box, row.ReadOnly ? Back : Field);
        var type = row.ValueType;
        if (editing)
        {
            Raylib.DrawRectangleLinesEx(box, 1f, Accent);
            Label(_editText + "_", box.X + 4f, y + 3f, Text);
        }
        else if (type == typeof(FloatCurve) && row.Field?.Get(row.Component) is FloatCurve curve) Curve(curve, box);
        else
        {
            float textX = box.X + 4f;
            if (type == typeof(Engine.Color) && row.Field?.Get(row.Component) is Engine.Color c)
            {
                Raylib.DrawRectangle((int)textX, (int)(y + 4f), (int)(RowHeight - 8f), (int)(RowHeight - 8f), Mirror.Color(c, 1f));
                textX += RowHeight;
            }
            Label(Fit(row.ValueText, box.Width - (textX - box.X)), textX, y + 3f, row.ReadOnly ? Dim : Text);
        }
        // Pin: any row with a number behind it can be plotted.
        if (!double.IsNaN(row.Number))
        {
            var pin = new Rectangle(box.X + box.Width + 6f * _scale, y + 3f, RowHeight - 6f, RowHeight - 6f);
            bool pinned = Model.IsPinned(row);
            Raylib.DrawRectangleLinesEx(pin, 1f, pinned ? Accent : Dim);
            if (pinned) Raylib.DrawRectangle((int)pin.X + 3, (int)pin.Y + 3, (int)pin.Width - 6, (int)pin.Height - 6, Accent);
            if (click && Raylib.CheckCollisionPointRec(mouse, pin))
            {
                Model.TogglePin(row);
                return;
            }
        }
        if (!click || row.ReadOnly || row.Kind != InspectorRowKind.Field) return;
        if (Raylib.CheckCollisionPointRec(mouse, labelRect) && type is not null && ValueText.IsNumber(type))
        {
            // Dragging the label sideways changes a number.
            EndEdit();
            _dragRow = row;
            _dragStartX = mouse.X;
            _dragStartValue = row.Number;
            return;
        }
        if (!Raylib.CheckCollisionPointRec(mouse, box)) return;
        EndEdit();
        if (type == typeof(bool))
        {
            Model.Edit(row, row.ValueText == "true" ? "false" : "true");
            return;
        }
        if (type is { IsEnum: true } && !type.IsDefined(typeof(FlagsAttribute), false))
        {
            var names = Enum.GetNames(type);
            int at = Array.IndexOf(names, row.ValueText.Trim('"'));
            Model.Edit(row, "\"" + names[(at + 1) % names.Length] + "\"");
            return;
        }
        _editRow = row;
        _editText = row.ValueText;
    }

    private void Drag()
    {
        var row = _dragRow!;
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _dragRow = null;
            return;
        }
        float dx = Raylib.GetMousePosition().X - _dragStartX;
        double step = row.Range is { } r && float.IsFinite(r.Max - r.Min) ? (r.Max - r.Min) / 300.0 : Math.Max(Math.Abs(_dragStartValue), 1.0) * 0.005;
        double value = _dragStartValue + dx / _scale * step;
        if (row.Range is { } range) value = Math.Clamp(value, range.Min, range.Max);
        bool whole = row.ValueType != typeof(float) && row.ValueType != typeof(double);
        string text = whole
            ? Math.Round(value).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : ValueText.Number((float)Math.Round(value, 3));
        if (text != row.ValueText) Model.Edit(row, text);
    }

    /// <summary>Typing into the value being edited, or the filter.</summary>
    private void Type()
    {
        bool filter = _filterFocused && _editRow is null && _editPose is null;
        string text = filter ? Model.Filter : _editText;
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch >= 32 && text.Length < 512) text += char.ConvertFromUtf32(ch);
        }
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && text.Length > 0) text = text[..^1];
        if (filter)
        {
            Model.Filter = text;
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)) _filterFocused = false;
            return;
        }
        _editText = text;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            EndEdit();
            return;
        }
        if (!Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyPressed(KeyboardKey.KpEnter)) return;
        string? refused = _editRow is not null ? Model.Edit(_editRow, _editText) : Model.EditPose(_editPose!, _editText);
        // A refused value stays in the box to be mended; the status line says why.
        if (refused is null) EndEdit();
    }

    private void EndEdit()
    {
        _editRow = null;
        _editPose = null;
        _dragRow = null;
    }

    private void DrawPlots(Scene scene)
    {
        int n = Model.Plots.Count;
        if (n == 0) return;
        float y = PlotsTop(n);
        double now = scene.Time.UnscaledTimeSinceStart;
        foreach (var plot in Model.Plots)
        {
            var box = new Rectangle(_panel.X + 8f * _scale, y + RowHeight, _panel.Width - 16f * _scale, RowHeight * 2.2f);
            var (min, max) = plot.Range();
            if (max - min < 1e-6) { min -= 0.5; max += 0.5; }
            string last = plot.Count > 0 ? plot[plot.Count - 1].Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-";
            Label($"{plot.Label} = {last}   [{min:0.##} .. {max:0.##}]", box.X, y + 3f, Accent);
            Raylib.DrawRectangleRec(box, Field);
            Vec2 prev = default;
            for (int i = 0; i < plot.Count; i++)
            {
                var (t, v) = plot[i];
                if (!double.IsFinite(v)) continue;
                float px = box.X + (float)((t - (now - WatchPlot.Window)) / WatchPlot.Window) * box.Width;
                float py = box.Y + box.Height - (float)((v - min) / (max - min)) * box.Height;
                var p = new Vec2(px, py);
                if (i > 0) Raylib.DrawLineEx(prev, p, float.Max(1f, _scale), Accent);
                prev = p;
            }
            y += RowHeight * 3.4f;
        }
    }

    private void Curve(FloatCurve curve, Rectangle box)
    {
        if (curve.Length == 0) return;
        float t0 = curve.Keys[0].Time, t1 = curve.Keys[curve.Length - 1].Time;
        if (t1 - t0 < 1e-5f) t1 = t0 + 1f;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i <= 32; i++)
        {
            float v = curve.Evaluate(t0 + (t1 - t0) * i / 32f);
            min = float.Min(min, v);
            max = float.Max(max, v);
        }
        if (max - min < 1e-5f) { min -= 0.5f; max += 0.5f; }
        Vec2 prev = default;
        for (int i = 0; i <= 32; i++)
        {
            float t = t0 + (t1 - t0) * i / 32f;
            var p = new Vec2(box.X + box.Width * i / 32f, box.Y + box.Height - (curve.Evaluate(t) - min) / (max - min) * box.Height);
            if (i > 0) Raylib.DrawLineEx(prev, p, 1.5f, Accent);
            prev = p;
        }
    }

    /// <summary>The selected object's renderers (or colliders) outlined as boxes in the view.</summary>
    private void Outline(Scene scene)
    {
        if (Model.Selected is not { } obj || scene.MainCamera is not { } camera) return;
        obj.GetComponentsInChildren(_renderers);
        int h = scene.Screen.Height;
        foreach (var r in _renderers)
        {
            if (!r.Enabled || !r.Object.ActiveInHierarchy) continue;
            RendererBounds.Corners(r, _corners);
            Box(camera, h);
        }
        if (_renderers.Count > 0) return;
        if (obj.GetComponent<Collider>() is { } collider)
        {
            var b = collider.Bounds;
            for (int i = 0; i < 8; i++) _corners[i] = new Vec3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            Box(camera, h);
        }
    }

    private void Box(Engine.Camera camera, int screenHeight)
    {
        Span<Vec2> p = stackalloc Vec2[8];
        for (int i = 0; i < 8; i++)
        {
            var s = camera.WorldToScreenPoint(_corners[i]);
            if (s.Z <= camera.NearClip) return;
            p[i] = new Vec2(s.X, screenHeight - s.Y);
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) Raylib.DrawLineEx(p[i], p[i | bit], 2f * _scale, Accent);
            }
        }
    }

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
        int keep = Math.Max(1, (int)(text.Length * width / float.Max(1f, Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, FontSize, FontSize / 10f).X)) - 3);
        return text[..Math.Min(keep, text.Length)] + "...";
    }
}
