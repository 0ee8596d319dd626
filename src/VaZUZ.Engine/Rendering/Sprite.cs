namespace VaZUZ.Engine;

/// <summary>A picture for UI images: a texture, or plain white when it has none.</summary>
public sealed class Sprite
{
    /// <summary>A sprite showing <paramref name="texture"/>.</summary>
    public Sprite(Texture? texture = null, string name = "sprite")
    {
        Texture = texture;
        Name = name;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; set; }

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The sprite's name.</summary>
    public override string ToString() => Name;
}
