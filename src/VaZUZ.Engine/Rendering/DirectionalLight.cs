namespace VaZUZ.Engine;

/// <summary>Sunlight along its object's +z. The window lights the scene with the first active one, or a default sun.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The light's strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Share of the colour that faces turned away from the light still get.</summary>
    public float Ambient { get; set; } = 0.35f;

    /// <summary>Whether what the light meets casts shadows onto what lies behind it.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How much of the light a shadow takes away, 0 (none) to 1 (all of it).</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    /// <summary>Where the light travels.</summary>
    public Vec3 Direction => Transform.Forward;
}
