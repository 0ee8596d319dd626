/*
 * Get hands out a cached GPU copy or has Upload build one through a temporary CPU image; copies
 * live until replaced or disposed. Construction and every call that touches the GPU need raylib's
 * window open.
 */
using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>GPU copies of engine textures, uploaded again when a texture's version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _cache = new();

    public TextureCache()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Plain white, tinted by the element colour.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Texture? texture)
    {
        // A pixel array shorter than width times height also gets White, so Upload's loop can
        // index every row.
        if (texture?.Pixels is not { } pixels || pixels.Length < texture.Width * texture.Height) return White;
        if (_cache.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // Freed here because the assignment below overwrites its only record; a Texture2D
            // returned earlier for this texture dies with it.
            Raylib.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture, pixels);
        _cache[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static Texture2D Upload(Texture texture, Engine.Color[] pixels)
    {
        int w = texture.Width, h = texture.Height;
        var img = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
        var data = (Raylib_cs.Color*)img.Data;
        // Our rows run bottom to top; images run top to bottom.
        for (int y = 0; y < h; y++)
        {
            // With h = 3, source row 0 lands in image row 2.
            for (int x = 0; x < w; x++) data[(h - 1 - y) * w + x] = Mirror.Color(pixels[y * w + x]);
        }
        var gpu = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _cache.Values) Raylib.UnloadTexture(gpu);
        _cache.Clear();
        // White is never in the cache, so the loop misses it.
        Raylib.UnloadTexture(White);
    }
}
