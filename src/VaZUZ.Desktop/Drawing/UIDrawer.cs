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
            }
        }
        if (focus is not null) DrawFocus(focus, screenHeight);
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
        DrawTextured(img, _textures.Get(img.Sprite?.Texture), img.Color, img.FilledFraction, screenHeight);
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
        Raylib.DrawTextPro(font, t.Text, new Vec2(pos.X, screenHeight - pos.Y), origin, -t.ScreenRotation, fontSize, spacing, Mirror.Color(t.Color, alpha));
    }

    public void Dispose() => _textures.Dispose();
}
