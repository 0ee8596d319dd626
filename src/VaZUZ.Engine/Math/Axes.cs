namespace VaZUZ.Engine;

/// <summary>The unit axes of an object's frame: x right, y up, z forward.</summary>
public static class Axes
{
    /// <summary>+x, an object's right.</summary>
    public static readonly Vec3 Right = new(1f, 0f, 0f);
    /// <summary>+y, up.</summary>
    public static readonly Vec3 Up = new(0f, 1f, 0f);
    /// <summary>+z, an object's forward.</summary>
    public static readonly Vec3 Forward = new(0f, 0f, 1f);
}
