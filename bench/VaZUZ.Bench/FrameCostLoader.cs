using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Reads scene files for the frame-cost runner, as the game does.</summary>
internal static class FrameCostLoader
{
    public static Scene Load(string path, EngineServices services, int seed) =>
        throw new InvalidOperationException($"{path}: scene files cannot be loaded by this build");
}
