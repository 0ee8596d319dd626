using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// The sky behind the world: the screen filled from the zenith colour down to the horizon colour
/// by the height of each row's view above the horizon, then the horizon colour below it.
/// </summary>
internal static class SkyBackdrop
{
    private const int Strips = 12;

    public static void Draw(Engine.Camera cam, in SceneLight light, int width, int height)
    {
        var zenith = light.Zenith;
        var horizon = light.Horizon;
        Raylib.ClearBackground(Mirror.Color(horizon));
        if (zenith == horizon || height <= 0) return;
        float tan = float.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad);
        float pitch = float.Asin(Math.Clamp(cam.Transform.Forward.Y, -1f, 1f));
        float step = height / (float)Strips;
        var flat = Mirror.Color(horizon);
        for (int i = 0; i < Strips; i++)
        {
            float top = i * step, bottom = (i + 1) * step;
            var a = At(zenith, horizon, pitch, tan, top, height);
            var b = At(zenith, horizon, pitch, tan, bottom, height);
            // Below the horizon the cleared colour already is the sky: no need to fill it again.
            if (Same(a, flat) && Same(b, flat)) continue;
            Raylib.DrawRectangleGradientV(0, (int)top, width, (int)float.Ceiling(bottom) - (int)top, a, b);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static bool Same(Raylib_cs.Color x, Raylib_cs.Color y) => x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;

    /// <summary>Sky colour of the screen row <paramref name="row"/> (from the top).</summary>
    private static Raylib_cs.Color At(Engine.Color zenith, Engine.Color horizon, float pitch, float tan, float row, int height)
    {
        float ny = 1f - 2f * row / height;
        float elevation = pitch + float.Atan(ny * tan);
        float t = elevation <= 0f ? 0f : float.Pow(float.Min(float.Sin(elevation), 1f), 0.6f);
        return Mirror.Color(new Engine.Color(
            horizon.R + (zenith.R - horizon.R) * t,
            horizon.G + (zenith.G - horizon.G) * t,
            horizon.B + (zenith.B - horizon.B) * t));
    }
}
