using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Draws the UI canvases over the 3D view. Element positions are in our screen pixels (origin
/// bottom left, y up, counter-clockwise rotation); the window's run from the top left.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private readonly TextureCache _textures = new();

    private static readonly Vec2[] Offsets =
        [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    public void Draw(UISystem ui, Scene scene, int screenHeight)
    {
        var focus = ui.CurrentFocus(scene);
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case UIImage img: DrawImage(img, screenHeight); break;
                case UIRawImage raw: DrawTextured(raw, _textures.Get(raw.Texture), raw.Color, (0f, 0f, 1f, 1f), screenHeight); break;
                case UIText text: DrawText(text, screenHeight); break;
                // In the button's own place in the draw order, so what is drawn over the button (a
                // full-screen video, say) covers its frame too.
                case UIButton b when ReferenceEquals(b, focus): DrawFocus(b, screenHeight); break;
            }
        }
    }

    /// <summary>A bright frame round the focused button, a little outside it, thick enough to see at 1080p.</summary>
    private static void DrawFocus(UIButton b, int screenHeight)
    {
        if (b.GroupAlpha <= 0f) return;
        var size = b.ScaledSize;
        var corner = b.ScreenPosition + b.CornerOffset;
        float scale = float.Abs(b.Transform.LossyScale.Y);
        float pad = 4f * scale, thick = float.Max(3f, 4f * scale);
        var rect = new Rectangle(corner.X - pad, screenHeight - (corner.Y + size.Y) - pad, size.X + pad * 2f, size.Y + pad * 2f);
        Raylib.DrawRectangleLinesEx(rect, thick, new Raylib_cs.Color(255, 214, 64, 255));
    }

    private void DrawImage(UIImage img, int screenHeight)
    {
        if (img.FillAmount <= 0f) return;
        if (img.OutlineWidth > 0f) DrawOutline(img, screenHeight);
        DrawTextured(img, _textures.Get(img.Sprite?.Texture), img.Color, img.FilledFraction, screenHeight);
    }

    /// <summary>A border just outside the image, under it, scaled with the element.</summary>
    private static void DrawOutline(UIImage img, int screenHeight)
    {
        float alpha = img.GroupAlpha * img.Color.A;
        if (alpha <= 0f) return;
        float w = img.OutlineWidth * float.Abs(img.Transform.LossyScale.Y);
        var size = img.ScaledSize;
        var corner = img.ScreenPosition + img.CornerOffset;
        var rect = new Rectangle(corner.X - w, screenHeight - (corner.Y + size.Y) - w, size.X + 2f * w, size.Y + 2f * w);
        Raylib.DrawRectangleRec(rect, Mirror.Color(img.OutlineColor, alpha));
    }

    private static void DrawTextured(UIElement e, Texture2D tex, Engine.Color color, (float X, float Y, float W, float H) part, int screenHeight)
    {
        float alpha = e.GroupAlpha;
        if (alpha <= 0f || color.A <= 0f) return;
        var size = e.ScaledSize;
        var pos = e.ScreenPosition;
        var src = new Rectangle(part.X * tex.Width, (1f - part.Y - part.H) * tex.Height, part.W * tex.Width, part.H * tex.Height);
        var dest = new Rectangle(pos.X, screenHeight - pos.Y, part.W * size.X, part.H * size.Y);
        // Origin: the pivot, measured from the visible part's top-left corner.
        var origin = new Vec2((e.Pivot.X - part.X) * size.X, (1f - e.Pivot.Y - (1f - part.Y - part.H)) * size.Y);
        Raylib.DrawTexturePro(tex, src, dest, origin, -e.ScreenRotation, Mirror.Color(color, alpha));
    }

    private static void DrawText(UIText t, int screenHeight)
    {
        float alpha = t.GroupAlpha;
        if (alpha <= 0f || t.Color.A <= 0f || t.Text.Length == 0) return;
        var font = Raylib.GetFontDefault();
        // Letters grow with the element, so scaled UI keeps its proportions.
        float fontSize = t.FontSize * float.Abs(t.Transform.LossyScale.Y);
        float spacing = fontSize / 10f;
        var measured = Raylib.MeasureTextEx(font, t.Text, fontSize, spacing);
        var size = t.ScaledSize;
        float x = t.Align switch
        {
            UITextAlign.Left => 0f,
            UITextAlign.Right => size.X - measured.X,
            _ => (size.X - measured.X) * 0.5f,
        };
        float y = (size.Y - measured.Y) * 0.5f;
        var pos = t.ScreenPosition;
        var origin = new Vec2(t.Pivot.X * size.X - x, (1f - t.Pivot.Y) * size.Y - y);
        var at = new Vec2(pos.X, screenHeight - pos.Y);
        if (t.OutlineWidth > 0f)
        {
            // The letters drawn in the outline colour at eight offsets, then over them.
            float w = float.Max(1f, t.OutlineWidth * float.Abs(t.Transform.LossyScale.Y));
            var outline = Mirror.Color(t.OutlineColor, alpha * t.Color.A);
            for (int i = 0; i < 8; i++)
            {
                var d = Offsets[i] * w;
                Raylib.DrawTextPro(font, t.Text, at + d, origin, -t.ScreenRotation, fontSize, spacing, outline);
            }
        }
        Raylib.DrawTextPro(font, t.Text, at, origin, -t.ScreenRotation, fontSize, spacing, Mirror.Color(t.Color, alpha));
    }

    public void Dispose() => _textures.Dispose();
}
