namespace VaZUZ.Engine;

/// <summary>Draws a mesh with its object's transform and one material per slot.</summary>
public sealed class Renderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Mesh? Generated { get; set; }

    /// <summary>
    /// Material slots in order. The window draws a box, sphere, cylinder or capsule with N slots as
    /// N equal bands up its local height, slot 0 on top; a plane or generated mesh shows slot 0.
    /// </summary>
    public List<Material> Materials { get; set; } = new() { new Material("default") };

    /// <summary>First slot (set replaces slot 0, adding it when the list is empty).</summary>
    public Material Material
    {
        get
        {
            if (Materials.Count == 0) Materials.Add(new Material("default"));
            return Materials[0];
        }
        set
        {
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    /// <summary>Colour shortcut for scenes: sets slot 0's colour.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    public bool CastShadows { get; set; } = true;
}
