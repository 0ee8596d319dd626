using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// The surface textures of content/textures, loaded the first time a renderer names one and kept,
/// repeated and smoothed with mipmaps. A name with no file draws plain colour, with one warning.
/// </summary>
internal sealed class SurfaceTextures : IDisposable
{
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _loaded = new();
    private readonly List<uint> _ids = new();
    private readonly string? _folder;

    public SurfaceTextures(string? folder)
    {
        _folder = folder;
        // Slot 0 is plain white: untextured surfaces show their colour as it is.
        _ids.Add(Rlgl.GetTextureIdDefault());
    }

    /// <summary>The textures folder of the content, if there is one.</summary>
    public static string? DefaultFolder()
    {
        try
        {
            return Path.Combine(ContentPaths.Find(), "textures");
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public uint this[int slot] => _ids[slot];

    /// <summary>Slot of the named texture, loading it on first use; 0 for none.</summary>
    public int Slot(string name, Log? log)
    {
        if (name.Length == 0) return 0;
        if (_slots.TryGetValue(name, out int slot)) return slot;
        slot = Load(name, log);
        _slots[name] = slot;
        return slot;
    }

    private int Load(string name, Log? log)
    {
        string? file = _folder is null ? null : Path.Combine(_folder, name + ".png");
        if (file is null || name.AsSpan().IndexOfAny(['/', '\\']) >= 0 || !File.Exists(file))
        {
            log?.Warning($"Surface '{name}': no texture {name}.png in content/textures; drawn in plain colour.");
            return 0;
        }
        var tex = Raylib.LoadTexture(file);
        if (tex.Id == 0)
        {
            log?.Warning($"Surface '{name}': {file} could not be read; drawn in plain colour.");
            return 0;
        }
        Raylib.GenTextureMipmaps(ref tex);
        // One mipmap level a sample: blending two levels doubles the fetches of a software GL.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _loaded.Add(tex);
        _ids.Add(tex.Id);
        return _ids.Count - 1;
    }

    public void Dispose()
    {
        foreach (var t in _loaded) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
