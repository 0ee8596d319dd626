using VaZUZ.Engine;

/// <summary>The grouped model's mesh groups, hair and material choices; no behaviour of its own.</summary>
public sealed class Rnq_AssetsList : Component
{
    public SceneObject? BodyObject;

    public SceneObject? TopObject;

    public SceneObject? BottomObject;

    public SceneObject? HairObject;

    /// <summary>Shared body materials, indexed by body type.</summary>
    public List<Material?> BodyMaterials = new() { null, null, null };

    public List<Material?> TopMaterials = new() { null, null, null, null };

    public List<Material?> BottomMaterials = new() { null, null, null };
}
