using VaZUZ.Engine;

/// <summary>Loads a fixed scene when a button calls it.</summary>
public sealed class SceneSwitcher : Component
{
    public int sceneIndex;

    public void SwitchScene() => Scene.Services.SceneList?.Load(sceneIndex);
}
