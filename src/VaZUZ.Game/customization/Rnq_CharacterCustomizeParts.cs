using VaZUZ.Engine;

/// <summary>
/// Dresses the parts model: fourteen mesh parts below "GeoParts", some with several material
/// slots, the hair as the head's second slot, and the eye glow on the body material.
/// </summary>
public sealed class Rnq_CharacterCustomizeParts : Component
{
    public enum BodyType { V1 = 0, V2 = 1, V3 = 2 }

    public enum TopType { V1 = 0, V2 = 1, V3 = 2, V4 = 3 }

    public enum BottomType { V1 = 0, V2 = 1, V3 = 2 }

    public enum EyesGlow { No = 0, Yes = 1 }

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

    internal int bodyTyp;
    internal int topTyp;
    internal int bottomTyp;
    internal int eyesTyp;
    internal Rnq_AssetsListParts? materialsList;

    public BodyType bodyType = BodyType.V1;

    public TopType topType = TopType.V1;

    public BottomType bottomType = BottomType.V1;

    public EyesGlow eyesGlow = EyesGlow.No;

    /// <summary>Applies a selection given as enumeration values; any non-zero <paramref name="eyes"/> glows.</summary>
    public void charCustomize(int body, int top, int bottom, int eyes) => Apply(body, top, bottom, eyes, report: true);

    /// <summary>
    /// A scene file shows the outfit chosen on it, as the editor leaves an edited character.
    /// Copies made while the game runs, and models built in code, keep their materials until dressed.
    /// </summary>
    protected override void OnCreated()
    {
        if (!IsFromSceneFile || GetComponent<Rnq_AssetsListParts>() is null) return;
        Apply((int)bodyType, (int)topType, (int)bottomType, (int)eyesGlow, report: false);
    }

    protected override void OnFieldEdited()
    {
        bodyTyp = (int)bodyType;
        topTyp = (int)topType;
        bottomTyp = (int)bottomType;
        eyesTyp = (int)eyesGlow;
        charCustomize(bodyTyp, topTyp, bottomTyp, eyesTyp);
    }

    // A part that is missing, has no renderer or lacks a material for this selection is skipped,
    // so the rest of the outfit still changes.
    private void Apply(int body, int top, int bottom, int eyes, bool report)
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
