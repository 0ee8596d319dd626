using VaZUZ.Engine;

/// <summary>The one rule both save operations share: write only a higher level, and save at once.</summary>
internal static class LevelProgress
{
    public static void Raise(PreferenceStore? store, string key, int level)
    {
        if (store is null) return;
        if (store.GetInt(key, 1) >= level) return;
        store.SetInt(key, level);
        store.Save();
    }
}
