namespace VaZUZ.Engine;

/// <summary>
/// The scene's sky and air, authored on any object (the window uses the first active one): the
/// backdrop runs from <see cref="Zenith"/> overhead to <see cref="Horizon"/>, faces are lit from
/// around by the sky above and the ground below, and far things fade into the horizon colour.
/// Without one, the main camera's background stands for the horizon.
/// </summary>
public sealed class Sky : Component
{
    /// <summary>Colour straight up.</summary>
    public Color Zenith { get; set; } = new(0.3f, 0.48f, 0.75f);

    /// <summary>Colour at eye level; also the colour of the fog.</summary>
    public Color Horizon { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Colour of the light bounced up from the ground onto faces turned down.</summary>
    public Color Ground { get; set; } = new(0.42f, 0.39f, 0.34f);

    /// <summary>Whether far things fade into the horizon colour.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Distance from the eye, in metres, where the fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the eye, in metres, beyond which only fog shows.</summary>
    public float FogEnd { get; set; } = 220f;
}
