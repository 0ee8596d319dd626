using System.Numerics;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>The light, sky and fog of one frame, read from the scene's sun and sky (or their defaults), in mirrored space.</summary>
internal readonly record struct SceneLight(
    Vec3 Direction,
    Vec3 Color,
    float Ambient,
    Vec3 AmbientUp,
    Vec3 AmbientDown,
    float ShadowStrength,
    Engine.Color Zenith,
    Engine.Color Horizon,
    Vec3 FogColor,
    Vector2 FogRange)
{
    /// <summary>Where the default sunlight travels, in our frame: down, forward and a little to the right.</summary>
    public static readonly Vec3 DefaultSun = Vec3.Normalize(new Vec3(0.4f, -0.9f, 0.7f));

    private const float DefaultAmbient = 0.35f;

    // Without a sky the fog starts beyond any test ground and still softens a far horizon.
    private static readonly Vector2 DefaultFog = new(60f, 400f);

    /// <summary>The first active sun and sky of the scene; the camera's background stands in for a missing sky.</summary>
    public static SceneLight Of(Scene scene, Engine.Camera cam)
    {
        var sun = scene.FindObjectOfType<DirectionalLight>();
        var sky = scene.FindObjectOfType<Sky>();
        bool lit = sun is { Enabled: true };
        var dir = lit ? sun!.Direction : DefaultSun;
        var c = lit ? sun!.Color : Engine.Color.White;
        float intensity = lit ? sun!.Intensity : 1f;
        float ambient = lit ? Math.Clamp(sun!.Ambient, 0f, 1f) : DefaultAmbient;
        float shadow = lit ? (sun!.Shadows ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f) : 0.7f;
        Engine.Color zenith, horizon, ground;
        Vector2 fog;
        if (sky is { Enabled: true })
        {
            zenith = sky.Zenith;
            horizon = sky.Horizon;
            ground = sky.Ground;
            fog = sky.Fog && sky.FogEnd > sky.FogStart ? new Vector2(sky.FogStart, sky.FogEnd) : new Vector2(1e9f, 2e9f);
        }
        else
        {
            horizon = cam.Background;
            zenith = new Engine.Color(horizon.R * 0.7f, horizon.G * 0.78f, horizon.B * 0.92f);
            ground = new Engine.Color(0.42f, 0.39f, 0.34f);
            fog = DefaultFog;
        }
        return new SceneLight(
            Vec3.Normalize(Mirror.Point(dir)),
            new Vec3(c.R, c.G, c.B) * intensity,
            ambient,
            Tint(zenith, 0.3f),
            Tint(ground, 0.45f) * 0.75f,
            shadow,
            zenith,
            horizon,
            new Vec3(horizon.R, horizon.G, horizon.B),
            fog);
    }

    /// <summary>White moved toward the colour's hue by <paramref name="share"/>, keeping the light about as bright.</summary>
    private static Vec3 Tint(Engine.Color c, float share)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B));
        if (max < 1e-4f) return Vec3.One;
        return Vec3.Lerp(Vec3.One, new Vec3(c.R, c.G, c.B) / max, share);
    }
}
