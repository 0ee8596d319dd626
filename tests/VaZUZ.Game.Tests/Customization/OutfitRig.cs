/*
 * Builds the grouped and the parts model inside one GameFixture, so that outfit tests need no
 * content files. The constructor makes the materials first; Grouped and Parts then hand the same
 * instances to each model they build, which lets tests compare by reference and see effects that
 * models share. The static helpers read slots, send the field-edited notification and look at
 * private fields, and they also work on models loaded from scene files.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Customization;

/// <summary>Both modular models built in code, with one shared set of named materials.</summary>
public sealed class OutfitRig
{
    /// <summary>
    /// Parts creates one child for each entry and the tests walk the same array. Each entry must
    /// start with "GeoParts/", because Parts cuts off that many characters to get the child's name.
    /// </summary>
    public static readonly string[] PartPaths =
    {
        "GeoParts/ForeArmL", "GeoParts/ForeArmR", "GeoParts/HandR", "GeoParts/HandL",
        "GeoParts/LegL", "GeoParts/LegR", "GeoParts/KneeL", "GeoParts/KneeR", "GeoParts/FootL", "GeoParts/FootR",
        "GeoParts/ArmL", "GeoParts/ArmR", "GeoParts/Head", "GeoParts/Torso",
    };

    public OutfitRig()
    {
        F = new GameFixture();
        Body = Named("body", 3);
        Top = Named("top", 4);
        Bottom = Named("bottom", 3);
        Hair = Named("hair", 2);
    }

    public GameFixture F { get; }

    /// <summary>
    /// Index i holds the material named v(i+1), so Body[2] is body-v3. The models receive copies of
    /// this list with the same material instances in them.
    /// </summary>
    public List<Material?> Body { get; }

    public List<Material?> Top { get; }

    public List<Material?> Bottom { get; }

    public List<Material?> Hair { get; }

    /// <summary>A grouped model: Body (2 parts), Top (2), Bottom (2), Hair; the list authored before creation.</summary>
    public Rnq_CharacterCustomize Grouped(string name = "Grouped", int bodyParts = 2)
    {
        var root = F.Create(name);
        var body = Group(root, "Body", bodyParts);
        var top = Group(root, "Top", 2);
        var bottom = Group(root, "Bottom", 2);
        var hair = F.Create("Hair", parent: root.Transform);
        hair.AddComponent<Renderer>();
        // new(Body) copies the list but not the materials. A test can remove an entry from one
        // model without touching the rig, while a keyword set on a material shows on each model
        // wearing it.
        root.AddComponent(new Rnq_AssetsList
        {
            BodyObject = body,
            TopObject = top,
            BottomObject = bottom,
            HairObject = hair,
            BodyMaterials = new(Body),
            TopMaterials = new(Top),
            BottomMaterials = new(Bottom),
        });
        return root.AddComponent<Rnq_CharacterCustomize>();
    }

    /// <summary>A parts model with the fourteen parts below "GeoParts", each with a renderer.</summary>
    public Rnq_CharacterCustomizeParts Parts(string name = "Parts", string? skip = null)
    {
        var root = F.Create(name);
        var geo = F.Create("GeoParts", parent: root.Transform);
        foreach (var path in PartPaths)
        {
            // Compares the full path, so "GeoParts/KneeL" skips the part and "KneeL" alone would
            // not.
            if (path == skip) continue;
            F.Create(path["GeoParts/".Length..], parent: geo.Transform).AddComponent<Renderer>();
        }
        root.AddComponent(new Rnq_AssetsListParts
        {
            BodyMaterials = new(Body),
            TopMaterials = new(Top),
            BottomMaterials = new(Bottom),
            HairMaterials = new(Hair),
        });
        return root.AddComponent<Rnq_CharacterCustomizeParts>();
    }

    /// <summary>
    /// Throws a null reference exception when the path or its renderer is missing, so call it for
    /// parts that exist.
    /// </summary>
    public static List<Material> Slots(Component model, string path) =>
        model.Transform.Find(path)!.Object.GetComponent<Renderer>()!.Materials;

    /// <summary>The editor's field-edited notification, as the inspector sends it.</summary>
    public static void EditField(Component c) =>
        typeof(Component).GetMethod("OnFieldEdited", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(c, null);

    /// <summary>
    /// Finds private fields declared on the object's own runtime type, not those of a base class,
    /// and the field must be an int for the cast to work.
    /// </summary>
    public static int Private(object c, string field) =>
        (int)c.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(c)!;

    /// <summary>
    /// Names the children by group and index, such as Body0 and Body1. A count of 0 leaves an empty
    /// group.
    /// </summary>
    private SceneObject Group(SceneObject root, string name, int count)
    {
        var g = F.Create(name, parent: root.Transform);
        for (int i = 0; i < count; i++) F.Create($"{name}{i}", parent: g.Transform).AddComponent<Renderer>();
        return g;
    }

    private static List<Material?> Named(string what, int count)
    {
        var list = new List<Material?>();
        for (int i = 0; i < count; i++) list.Add(new Material($"{what}-v{i + 1}"));
        return list;
    }
}
