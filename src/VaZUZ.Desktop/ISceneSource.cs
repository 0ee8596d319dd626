using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Opens the scene the command line names: a build index, a scene name or a scene file.</summary>
public interface ISceneSource
{
    /// <summary>Builds the scene; throws <see cref="SceneRefusedException"/> with one clear line when it cannot.</summary>
    Scene Open(string? scene, EngineServices services, int seed);
}
