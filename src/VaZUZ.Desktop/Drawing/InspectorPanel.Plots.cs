/*
 * Draws the inspector's graphs and the selection's outline from state held by the rest of the
 * panel. DrawPlots stacks the pinned plots above the status line, Curve previews a curve inside a
 * row's value box, and Outline marks the selected object in the view. Outline and Box share
 * _corners: Outline fills all eight, then Box projects and joins them.
 */
using Raylib_cs;
using VaZUZ.Engine;
using VaZUZ.Inspector;
using RlColor = Raylib_cs.Color;

namespace VaZUZ.Desktop;

/// <summary>Plots of pinned values, curve previews and the selection's outline.</summary>
internal sealed partial class InspectorPanel
{
    private void DrawPlots(Scene scene)
    {
        int n = Model.Plots.Count;
        if (n == 0) return;
        float y = PlotsTop(n);
        // The same clock Update passes to Model.Sample, so sample times and the window's right
        // edge agree.
        double now = scene.Time.UnscaledTimeSinceStart;
        foreach (var plot in Model.Plots)
        {
            var box = new Rectangle(_panel.X + 8f * _scale, y + RowHeight, _panel.Width - 16f * _scale, RowHeight * 2.2f);
            var (min, max) = plot.Range();
            // A flat plot gets a range of one, so the division below is never by zero: a constant
            // 3 spans 2.5 to 3.5 and runs through mid-height.
            if (max - min < 1e-6) { min -= 0.5; max += 0.5; }
            string last = plot.Count > 0 ? plot[plot.Count - 1].Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "-";
            Label($"{plot.Label} = {last}   [{min:0.##} .. {max:0.##}]", box.X, y + 3f, Accent);
            Raylib.DrawRectangleRec(box, Field);
            Vec2 prev = default;
            for (int i = 0; i < plot.Count; i++)
            {
                var (t, v) = plot[i];
                if (!double.IsFinite(v)) continue;
                // A sample taken now lands on the right edge, one a full Window old on the left;
                // py is measured up from the bottom because screen Y grows downward.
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
        // The first pass finds the range, the second draws 32 segments through the same 33 times,
        // so the line stays inside the box.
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
        // The count includes renderers skipped above as disabled or inactive, so the collider
        // stands in only when the list is empty.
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
            // One corner at or before the near plane drops the whole box, since such a point has
            // no usable place on screen.
            if (s.Z <= camera.NearClip) return;
            // Engine screen points count up from the bottom, Raylib's down from the top: at height
            // 720, y 700 becomes 20.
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
}
