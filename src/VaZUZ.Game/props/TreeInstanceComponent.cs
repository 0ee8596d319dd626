using VaZUZ.Engine;

/// <summary>Carries tree placements with the scene: entry i of each list describes tree i. Nothing reads it at run time.</summary>
public sealed class TreeInstanceComponent : Component
{
    public List<Vec3> position = new();

    public List<float> widthScale = new();

    public List<float> heightScale = new();

    public List<float> rotation = new();

    public List<Template> treeTemplates = new();
}
