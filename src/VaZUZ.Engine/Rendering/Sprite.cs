namespace VaZUZ.Engine;

/// <summary>A picture for UI images: a texture, or plain white when it has none.</summary>
public sealed class Sprite
{
    public Sprite(Texture? texture = null, string name = "sprite")
    {
        Texture = texture;
        Name = name;
    }

    public string Name { get; set; }

    public Texture? Texture { get; set; }

    public override string ToString() => Name;
}
