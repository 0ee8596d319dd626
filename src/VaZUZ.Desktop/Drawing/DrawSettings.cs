namespace VaZUZ.Desktop;

/// <summary>How much the window spends on drawing; the defaults fit a software renderer at 1280x720.</summary>
internal sealed record DrawSettings
{
    /// <summary>
    /// Four samples a pixel along edges. Off by default: a software GL pays for every sample, and
    /// on it the window's frame costs about 40 % more with it on.
    /// </summary>
    public bool Antialias { get; init; }

    /// <summary>Sun shadows at all; a scene's light can switch its own off too.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Texels along each side of the shadow map; 0 draws no shadows.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>Shadow edges softened from four taps of the map a pixel; one tap, with hard edges, costs a software GL far less.</summary>
    public bool SoftShadows { get; init; }

    /// <summary>Metres in front of the eye that shadows are drawn for.</summary>
    public float ShadowDistance { get; init; } = 48f;

    /// <summary>
    /// Parts whose bounds cover less than this radius on screen, in pixels, are not drawn, so far
    /// characters lose their hands, feet and neck first and a crowd costs what it shows.
    /// </summary>
    public float SmallestPixels { get; init; } = 1.5f;

    /// <summary>Round shapes at least this radius on screen, in pixels, get their finest mesh.</summary>
    public float FinePixels { get; init; } = 48f;

    /// <summary>
    /// Shapes under this radius on screen get their coarsest mesh (round primitives their fewest
    /// segments, generated meshes a copy with a quarter of the triangles); in between, round
    /// primitives the middle one and generated meshes a copy with about a third.
    /// </summary>
    public float CoarsePixels { get; init; } = 20f;
}
