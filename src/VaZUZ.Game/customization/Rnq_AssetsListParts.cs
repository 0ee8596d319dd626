using VaZUZ.Engine;

/// <summary>The parts model's material choices; no behaviour of its own.</summary>
public sealed class Rnq_AssetsListParts : Component
{
    /// <summary>Shared body materials, indexed by body type.</summary>
    public List<Material?> BodyMaterials = new() { null, null, null };

    public List<Material?> TopMaterials = new() { null, null, null, null };

    public List<Material?> BottomMaterials = new() { null, null, null };

    /// <summary>Entry 1 goes with body V3, entry 0 with the other bodies.</summary>
    public List<Material?> HairMaterials = new() { null, null };
}
