namespace VaZUZ.Engine;

/// <summary>An off-screen colour target (video output); the window shows it as a texture.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public RenderTexture(int width, int height, bool hasDepth = false, string name = "render target")
        : base(width, height, name) => HasDepth = hasDepth;

    /// <summary>Whether the target keeps depth.</summary>
    public bool HasDepth { get; }
}
