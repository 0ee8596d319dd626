namespace VaZUZ.Engine;

/// <summary>Draws a mesh with its object's transform and one material per slot.</summary>
public sealed class Renderer : Component
{
    /// <summary>The primitive drawn when no generated mesh is set.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>A generated mesh drawn in place of the primitive.</summary>
    public Mesh? Generated { get; set; }

    /// <summary>
    /// Material slots in order. The window draws a box, sphere, cylinder or capsule with N slots as
    /// N equal bands up its local height, slot 0 on top; a plane or generated mesh shows slot 0.
    /// </summary>
    public List<Material> Materials { get; set; } = new() { new Material("default") };

    /// <summary>
    /// Which slot each band shows, from the top, for meshes drawn in bands; empty (the default)
    /// shows the slots in order. Lets a designer put a head's hair slot above its skin slot without
    /// reordering the slot list that outfit code fills. An entry outside the slot list shows slot 0.
    /// </summary>
    public List<int> BandSlots { get; set; } = new();

    /// <summary>The slot the band at <paramref name="band"/> (0 = top) shows.</summary>
    public int SlotOfBand(int band)
    {
        int slot = band < BandSlots.Count ? BandSlots[band] : band;
        return (uint)slot < (uint)Materials.Count ? slot : 0;
    }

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

    /// <summary>Whether the renderer blocks the sun's light (see-through ones never do).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Name of a surface texture the window lays over the material colours (content/textures/NAME.png:
    /// ground, road, wall, crate, ...); empty draws plain colour. The texture follows the object and
    /// repeats every <see cref="SurfaceTile"/> metres whatever the object's scale.
    /// </summary>
    public string Surface { get; set; } = "";

    /// <summary>Metres one repeat of the surface texture covers.</summary>
    public float SurfaceTile { get; set; } = 2f;
}
