/*
 * Apply fetches the asset list anew on each call, turns the four numbers into materials and has
 * Dress put them on the groups. The base class runs it at scene load with report off, and through
 * charCustomize with report on, so only the latter logs what is missing.
 */
using VaZUZ.Engine;

/// <summary>
/// Dresses the grouped model: one material per group for every mesh part below it, the hair
/// hidden with body V3, and the eye glow on the body material.
/// </summary>
public sealed class Rnq_CharacterCustomize : OutfitCustomizer
{
    internal Rnq_AssetsList? materialsList;

    private protected override bool HasAssets => GetComponent<Rnq_AssetsList>() is not null;

    private protected override void Apply(int body, int top, int bottom, int eyes, bool report)
    {
        materialsList = GetComponent<Rnq_AssetsList>();
        if (materialsList is null)
        {
            if (report) Log.Warning($"{Name}: Rnq_CharacterCustomize needs an Rnq_AssetsList on the same object");
            return;
        }
        var list = materialsList;
        // Body 2 is V3: the hair goes inactive for it and active again for 0 or 1.
        if (list.HairObject is { IsDestroyed: false } hair) hair.SetActive(body != 2);
        var bodyMaterial = OutfitGlow.Pick(list.BodyMaterials, body);
        Dress(list.BodyObject, bodyMaterial, "body", report);
        Dress(list.TopObject, OutfitGlow.Pick(list.TopMaterials, top), "top", report);
        Dress(list.BottomObject, OutfitGlow.Pick(list.BottomMaterials, bottom), "bottom", report);
        OutfitGlow.Apply(bodyMaterial, eyes);
    }

    private void Dress(SceneObject? group, Material? material, string what, bool report)
    {
        if (group is null || group.IsDestroyed) return;
        // With no material the group keeps what it wore, and the other groups are still dressed.
        if (material is null)
        {
            if (report) Log.Warning($"{Name}: no {what} material for this selection");
            return;
        }
        // Only direct children are dressed; a renderer on the group itself or deeper down is not
        // touched.
        var children = group.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var renderer = children[i].Object.GetComponent<Renderer>();
            if (renderer is not null) renderer.Material = material;
        }
    }
}
