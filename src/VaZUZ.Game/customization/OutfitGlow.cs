using VaZUZ.Engine;

/// <summary>The eye glow lives on the shared body material, so every wearer shows the last setting.</summary>
internal static class OutfitGlow
{
    public static void Apply(Material? body, int eyes)
    {
        if (body is null) return;
        if (eyes != 0)
        {
            body.EnableKeyword("_EMISSION");
            body.SetFloat("_EmissiveExposureWeight", 0f);
        }
        else
        {
            body.DisableKeyword("_EMISSION");
            body.SetFloat("_EmissiveExposureWeight", 1f);
        }
    }

    /// <summary>Entry <paramref name="index"/> of a material list, or null when the list is too short.</summary>
    public static Material? Pick(List<Material?>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
