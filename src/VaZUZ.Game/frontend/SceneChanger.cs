using VaZUZ.Engine;

/// <summary>Menu operations: start from the saved progress, raise it, reset it.</summary>
public sealed class SceneChanger : Component
{
    public const string HighestLevelKey = "HighestLevel";

    /// <summary>Loads the saved scene, or build index 5 when nothing is saved.</summary>
    public void StartGame()
    {
        var store = Scene.Services.Preferences;
        var list = Scene.Services.SceneList;
        if (list is null) return;
        // A host without a store plays as if nothing were saved.
        int level = store?.GetInt(HighestLevelKey, 5) ?? 5;
        if (level < 0 || level >= list.Count)
        {
            Log.Error("المشهد بالـ ID المحدد غير موجود! تحقق من Build Settings.");
            return;
        }
        list.Load(level);
    }

    /// <summary>Raises the saved progress to <paramref name="level"/>; it never goes down.</summary>
    public void SaveLevelProgress(int level) => LevelProgress.Raise(Scene.Services.Preferences, HighestLevelKey, level);

    /// <summary>Deletes the saved progress; the next start begins at build index 5.</summary>
    public void ResetProgress()
    {
        var store = Scene.Services.Preferences;
        if (store is null) return;
        store.DeleteKey(HighestLevelKey);
        store.Save();
    }
}
