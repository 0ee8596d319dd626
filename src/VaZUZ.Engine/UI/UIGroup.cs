namespace VaZUZ.Engine;

/// <summary>Transparency of an object's UI elements and everything below it.</summary>
public sealed class UIGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) .. 1 (opaque); multiplies with the groups above.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below take clicks.</summary>
    public bool Interactable { get; set; } = true;
}
