using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Reading screenshots: where a colour's pixels are.</summary>
internal static class WindowImages
{
    /// <summary>Mean pixel position (top-down image coordinates) of the pixels close to a lit shade of the colour's hue.</summary>
    public static Vec2 Centroid(Image img, Engine.Color color)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 2)
        {
            for (int x = 0; x < img.Width; x += 2)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (!SameHue(c, color)) continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        Assert.True(n > 20, $"no pixels of {color} on the screenshot");
        return new Vec2((float)(sx / n), (float)(sy / n));
    }

    /// <summary>Pixels close to a lit shade of the colour's hue inside the rows <paramref name="from"/>..<paramref name="to"/> (top-down) and outside them.</summary>
    public static (int Inside, int Outside) Rows(Image img, Engine.Color color, int from, int to)
    {
        int inside = 0, outside = 0;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x += 2)
            {
                if (!SameHue(Raylib.GetImageColor(img, x, y), color)) continue;
                if (y >= from && y <= to) inside++;
                else outside++;
            }
        }
        return (inside, outside);
    }

    /// <summary>Pixels of the colour's hue (channel proportions within <paramref name="tolerance"/>) in the columns <paramref name="fromX"/>..<paramref name="toX"/>.</summary>
    public static int Count(Image img, Engine.Color color, int fromX, int toX, float tolerance)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y += 2)
        {
            for (int x = Math.Max(0, fromX); x <= Math.Min(img.Width - 1, toX); x += 2)
            {
                if (SameHue(Raylib.GetImageColor(img, x, y), color, tolerance)) n++;
            }
        }
        return n;
    }

    /// <summary>Lighting scales the colour; compare the channel proportions.</summary>
    private static bool SameHue(Raylib_cs.Color c, Engine.Color want, float tolerance = 0.2f)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B));
        if (max < 40) return false;
        float wmax = Math.Max(want.R, Math.Max(want.G, want.B));
        return Math.Abs(c.R / max - want.R / wmax) < tolerance && Math.Abs(c.G / max - want.G / wmax) < tolerance && Math.Abs(c.B / max - want.B / wmax) < tolerance;
    }
}
