/*
 * Draws the selected object's rows and turns clicks on them into edits, in the same pass. A click
 * either acts at once (button, pin, bool, enum) or sets _editRow, _editPose or _dragRow; Type and
 * Drag, called from Update, then carry that edit on over the following frames. Values go to the
 * model as text, and a null answer means it was accepted. EndEdit runs before a new edit begins,
 * so at most one of the three is set.
 */
using Raylib_cs;
using VaZUZ.Engine;
using VaZUZ.Inspector;
using RlColor = Raylib_cs.Color;

namespace VaZUZ.Desktop;

/// <summary>The selected object's rows: drawing, clicks, typing and dragging a value.</summary>
internal sealed partial class InspectorPanel
{
    private void DrawRows(Scene scene, float x, bool click, Vec2 mouse)
    {
        float top = HierarchyBottom + 4f, bottom = PlotsTop(Model.Plots.Count);
        if (Model.Selected is not { } obj)
        {
            Label("Click an object in the view or the list.", x, top + 4f, Dim);
            return;
        }
        // The scissor below clips drawing only; without this test a click on the hierarchy or
        // plots could reach a row scrolled beneath them.
        bool inside = mouse.Y >= top && mouse.Y < bottom;
        // Enough pinned plots can push bottom above top, hence the floor of zero on the height.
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
                // Rows out of sight are not drawn, but y still advances by their height so the
                // later ones keep their places.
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

    /// <summary>
    /// The box starts 42 % across the panel and leaves 34 scaled pixels at the right for the pin: a
    /// 460-pixel panel at scale 1 gives a box 232.8 wide starting 193.2 in.
    /// </summary>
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
                // ButtonAt both draws the button and reports the click, so it has to be called
                // each frame the row shows.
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
                // Handled before the read-only test below, so values that can't be edited can
                // still be plotted.
                Model.TogglePin(row);
                return;
            }
        }
        if (!click || row.ReadOnly || row.Kind != InspectorRowKind.Field) return;
        if (Raylib.CheckCollisionPointRec(mouse, labelRect) && type is not null && ValueText.IsNumber(type))
        {
            // Dragging the label sideways changes a number.
            EndEdit();
            // Drag works from these starting values, which stay fixed until the button is
            // released.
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
            // The value text carries quotes, so they are stripped for the search and put back for
            // the edit. The next name wraps round: with three names, index 2 goes to 0. A text
            // matching no name gives -1 and so moves to the first.
            int at = Array.IndexOf(names, row.ValueText.Trim('"'));
            Model.Edit(row, "\"" + names[(at + 1) % names.Length] + "\"");
            return;
        }
        // Whatever is left, flags enums included, is edited as text and applied on Enter.
        _editRow = row;
        _editText = row.ValueText;
    }

    private void Drag()
    {
        // Update calls this only while _dragRow is set. The pointer may leave the panel during a
        // drag; releasing the button ends it.
        var row = _dragRow!;
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _dragRow = null;
            return;
        }
        float dx = Raylib.GetMousePosition().X - _dragStartX;
        // A finite range is crossed in 300 scaled pixels, so 0 to 3 moves 0.01 a pixel. Otherwise
        // the step is 0.5 % of the starting size, taken as at least 1: from 200 it is 1 a pixel,
        // from 0 it is 0.005.
        double step = row.Range is { } r && float.IsFinite(r.Max - r.Min) ? (r.Max - r.Min) / 300.0 : Math.Max(Math.Abs(_dragStartValue), 1.0) * 0.005;
        // Measured from the start of the drag, not from the last frame, so rounding below does not
        // build up.
        double value = _dragStartValue + dx / _scale * step;
        if (row.Range is { } range) value = Math.Clamp(value, range.Min, range.Max);
        // Number types other than float and double are rounded to whole values; those two keep
        // three decimals.
        bool whole = row.ValueType != typeof(float) && row.ValueType != typeof(double);
        string text = whole
            ? Math.Round(value).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : ValueText.Number((float)Math.Round(value, 3));
        if (text != row.ValueText) Model.Edit(row, text);
    }

    /// <summary>Typing into the value being edited, or the filter.</summary>
    private void Type()
    {
        // A value being edited takes the keys ahead of the filter, even if the filter still has
        // focus.
        bool filter = _filterFocused && _editRow is null && _editPose is null;
        string text = filter ? Model.Filter : _editText;
        // Raylib queues typed characters and returns 0 once the queue is empty, so several can
        // arrive in one frame. Codes under 32 are control characters and are dropped.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch >= 32 && text.Length < 512) text += char.ConvertFromUtf32(ch);
        }
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && text.Length > 0) text = text[..^1];
        if (filter)
        {
            // The filter applies with each keystroke; Enter and Escape merely give up its focus.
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
        // Update calls Type only when a row, a pose or the filter is active, and the filter has
        // returned above, so with no _editRow there is a _editPose.
        string? refused = _editRow is not null ? Model.Edit(_editRow, _editText) : Model.EditPose(_editPose!, _editText);
        // A refused value stays in the box to be mended; the status line says why.
        if (refused is null) EndEdit();
    }

    /// <summary>
    /// Discards the edit or drag without applying it: typed text reaches the model only through
    /// Enter in Type. The filter's focus is left as it is.
    /// </summary>
    private void EndEdit()
    {
        _editRow = null;
        _editPose = null;
        _dragRow = null;
    }
}
