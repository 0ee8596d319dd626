using VaZUZ.Engine;

/// <summary>The outfit picked in the wardrobe, as the preference store keeps it.</summary>
public readonly record struct OutfitChoice(int Body, int Top, int Bottom, int Eyes)
{
    public const string BodyKey = "OutfitBody";
    public const string TopKey = "OutfitTop";
    public const string BottomKey = "OutfitBottom";
    public const string EyesKey = "OutfitEyes";

    /// <summary>The stored choice; each part the first variant when nothing (or nonsense) is stored.</summary>
    public static OutfitChoice Load(PreferenceStore? store) => store is null
        ? default
        : new OutfitChoice(
            Clamp(store.GetInt(BodyKey, 0), 3), Clamp(store.GetInt(TopKey, 0), 4),
            Clamp(store.GetInt(BottomKey, 0), 3), Clamp(store.GetInt(EyesKey, 0), 2));

    /// <summary>Writes the choice and saves the store at once.</summary>
    public void Save(PreferenceStore? store)
    {
        if (store is null) return;
        store.SetInt(BodyKey, Body);
        store.SetInt(TopKey, Top);
        store.SetInt(BottomKey, Bottom);
        store.SetInt(EyesKey, Eyes);
        store.Save();
    }

    private static int Clamp(int value, int count) => value >= 0 && value < count ? value : 0;
}
