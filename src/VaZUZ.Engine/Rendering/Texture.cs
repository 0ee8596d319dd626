namespace VaZUZ.Engine;

/// <summary>
/// An image: its size in pixels and, for generated images, its pixels row by row from the bottom.
/// The window uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    /// <summary>A blank texture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, got {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width × height colours, bottom row first; null draws as plain white (tinted by the element colour).</summary>
    public Color[]? Pixels { get; set; }

    /// <summary>Bumped when the pixels are edited in place, so drawers upload them again.</summary>
    public int Version { get; set; }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color, string name = "texture")
    {
        var t = new Texture(width, height, name) { Pixels = new Color[width * height] };
        Array.Fill(t.Pixels, color);
        return t;
    }

    /// <summary>Name and size.</summary>
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
