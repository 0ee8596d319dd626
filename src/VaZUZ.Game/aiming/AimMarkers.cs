using VaZUZ.Engine;

namespace VaZUZ.ActionScripts;

/// <summary>The two red wire boxes the aiming add-ons draw at their aim point.</summary>
internal static class AimMarkers
{
    public static void Draw(DebugDraw debug, Vec3 at, bool upright)
    {
        debug.Color = Color.Red;
        debug.DrawWireCube(at, Size(0.1f, upright));
        debug.DrawWireCube(at, Size(0.5f, upright));
    }

    private static Vec3 Size(float width, bool upright) => upright ? new Vec3(width, width, 0f) : new Vec3(width, 0f, width);
}
