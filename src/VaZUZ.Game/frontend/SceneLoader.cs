using VaZUZ.Engine;

/// <summary>Records the scene that holds it as progress, then moves on to a fixed scene after a delay.</summary>
public sealed class SceneLoader : Component
{
    public int targetSceneID = 1;

    public float delay = 7f;

    public const string HighestLevelKey = SceneChanger.HighestLevelKey;

    protected override void OnStarted()
    {
        SaveCurrentLevel();
        Schedule(nameof(LoadTargetScene), delay);
    }

    internal void SaveCurrentLevel() => LevelProgress.Raise(Scene.Services.Preferences, HighestLevelKey, Scene.BuildIndex);

    // The scene list refuses an index outside the build list with its own error and stays.
    internal void LoadTargetScene() => Scene.Services.SceneList?.Load(targetSceneID);
}
