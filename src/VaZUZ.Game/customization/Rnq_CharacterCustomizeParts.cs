using VaZUZ.Engine;

/// <summary>
/// Dresses the parts model: fourteen mesh parts below "GeoParts", some with several material
/// slots, the hair as the head's second slot, and the eye glow on the body material.
/// </summary>
public sealed class Rnq_CharacterCustomizeParts : OutfitCustomizer
{
    // Slot letters: B body, T top, M bottom, H hair; the order matches each part's sub-meshes.
    private static readonly (string Path, string Slots)[] Parts =
    {
        ("GeoParts/ForeArmL", "B"),
        ("GeoParts/ForeArmR", "B"),
        ("GeoParts/HandR", "B"),
        ("GeoParts/HandL", "B"),
        ("GeoParts/LegL", "M"),
        ("GeoParts/LegR", "M"),
        ("GeoParts/KneeL", "M"),
        ("GeoParts/KneeR", "M"),
        ("GeoParts/FootL", "M"),
        ("GeoParts/FootR", "M"),
        ("GeoParts/ArmL", "TB"),
        ("GeoParts/ArmR", "BT"),
        ("GeoParts/Head", "BH"),
        ("GeoParts/Torso", "TBM"),
    };

    internal Rnq_AssetsListParts? materialsList;

    private protected override bool HasAssets => GetComponent<Rnq_AssetsListParts>() is not null;

    // A part that is missing, has no renderer or lacks a material for this selection is skipped,
    // so the rest of the outfit still changes.
    private protected override void Apply(int body, int top, int bottom, int eyes, bool report)
    {
        materialsList = GetComponent<Rnq_AssetsListParts>();
        if (materialsList is null)
        {
            if (report) Log.Warning($"{Name}: Rnq_CharacterCustomizeParts needs an Rnq_AssetsListParts on the same object");
            return;
        }
        var list = materialsList;
        var b = OutfitGlow.Pick(list.BodyMaterials, body);
        var t = OutfitGlow.Pick(list.TopMaterials, top);
        var m = OutfitGlow.Pick(list.BottomMaterials, bottom);
        var h = OutfitGlow.Pick(list.HairMaterials, body == 2 ? 1 : 0);
        foreach (var (path, slots) in Parts) Dress(path, slots, b, t, m, h, report);
        OutfitGlow.Apply(b, eyes);
    }

    private void Dress(string path, string slots, Material? b, Material? t, Material? m, Material? h, bool report)
    {
        var renderer = Transform.Find(path)?.Object.GetComponent<Renderer>();
        if (renderer is null)
        {
            if (report) Log.Warning($"{Name}: no renderer at '{path}'");
            return;
        }
        var materials = new List<Material>(slots.Length);
        foreach (var slot in slots)
        {
            var material = slot switch { 'B' => b, 'T' => t, 'M' => m, _ => h };
            if (material is null)
            {
                if (report) Log.Warning($"{Name}: no material for '{path}' in this selection");
                return;
            }
            materials.Add(material);
        }
        if (materials.Count == 1) renderer.Material = materials[0];
        else renderer.Materials = materials;
    }
}
