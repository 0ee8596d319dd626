namespace VaZUZ.Engine;

/// <summary>An off-screen colour target (video output); the window shows it as a texture.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool hasDepth = false, string name = "render target")
        : base(width, height, name) => HasDepth = hasDepth;

    public bool HasDepth { get; }
}
