namespace VaZUZ.Desktop;

/// <summary>What the last drawn frame cost, counted by the scene drawer.</summary>
internal struct DrawStats
{
    /// <summary>Enabled renderers of active objects looked at.</summary>
    public int Renderers;

    /// <summary>Renderers outside the camera's view.</summary>
    public int Culled;

    /// <summary>Renderers too small on screen to draw.</summary>
    public int TooSmall;

    /// <summary>See-through renderers left out because the eye is inside them.</summary>
    public int EyeInside;

    /// <summary>Renderers of characters left out because the eye is in or right beside their body.</summary>
    public int CharactersAtEye;

    /// <summary>Renderers drawn in the camera's view.</summary>
    public int Drawn;

    /// <summary>Draw calls of the camera's view (one per mesh-and-surface batch, one per see-through renderer).</summary>
    public int DrawCalls;

    /// <summary>Instances drawn into the shadow map.</summary>
    public int ShadowCasters;

    /// <summary>Draw calls of the shadow map.</summary>
    public int ShadowDrawCalls;

    /// <summary>Triangles sent for the camera's view, every instance counted.</summary>
    public int Triangles;

    /// <summary>Triangles sent into the shadow map.</summary>
    public int ShadowTriangles;
}
