using VaZUZ.Engine;

/// <summary>Moves on to a fixed scene after a delay without touching the saved progress.</summary>
public sealed class aSceneLoader : Component
{
    public int targetSceneID = 1;

    public float delay = 7f;

    protected override void OnStarted() => Schedule(nameof(LoadTargetScene), delay);

    internal void LoadTargetScene() => Scene.Services.SceneList?.Load(targetSceneID);
}
