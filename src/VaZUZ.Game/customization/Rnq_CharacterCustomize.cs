using VaZUZ.Engine;

/// <summary>
/// Dresses the grouped model: one material per group for every mesh part below it, the hair
/// hidden with body V3, and the eye glow on the body material.
/// </summary>
public sealed class Rnq_CharacterCustomize : Component
{
    public enum BodyType { V1 = 0, V2 = 1, V3 = 2 }

    public enum TopType { V1 = 0, V2 = 1, V3 = 2, V4 = 3 }

    public enum BottomType { V1 = 0, V2 = 1, V3 = 2 }

    public enum EyesGlow { No = 0, Yes = 1 }

    internal int bodyTyp;
    internal int topTyp;
    internal int bottomTyp;
    internal int eyesTyp;
    internal Rnq_AssetsList? materialsList;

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
        if (!IsFromSceneFile || GetComponent<Rnq_AssetsList>() is null) return;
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

    private void Apply(int body, int top, int bottom, int eyes, bool report)
    {
        materialsList = GetComponent<Rnq_AssetsList>();
        if (materialsList is null)
        {
            if (report) Log.Warning($"{Name}: Rnq_CharacterCustomize needs an Rnq_AssetsList on the same object");
            return;
        }
        var list = materialsList;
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
        if (material is null)
        {
            if (report) Log.Warning($"{Name}: no {what} material for this selection");
            return;
        }
        var children = group.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var renderer = children[i].Object.GetComponent<Renderer>();
            if (renderer is not null) renderer.Material = material;
        }
    }
}
