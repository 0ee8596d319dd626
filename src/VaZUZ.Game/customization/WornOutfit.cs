using VaZUZ.Engine;

/// <summary>
/// Dresses the player in the outfit picked in the wardrobe: the skin takes the chosen body's
/// colour, the shirt the top's and the trousers the bottom's; with the eye glow on, the head glows
/// faintly in the colour the parts model's eyes use.
/// </summary>
public sealed class WornOutfit : Component
{
    public List<Material?> BodyMaterials = new();

    public List<Material?> TopMaterials = new();

    public List<Material?> BottomMaterials = new();

    /// <summary>Glow colour of the head with the eye glow on.</summary>
    public Color EyeGlowColor = new(0.4f, 0.9f, 1f);

    /// <summary>The outfit worn.</summary>
    public OutfitChoice Choice { get; private set; }

    protected override void OnStarted()
    {
        Choice = OutfitChoice.Load(Scene.Services.Preferences);
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        if (Pick(BodyMaterials, Choice.Body) is { } body) animator.SkinColor = Choice.Eyes != 0 ? Mix(body.Color, EyeGlowColor) : body.Color;
        else if (Choice.Eyes != 0) animator.SkinColor = Mix(animator.SkinColor, EyeGlowColor);
        if (Pick(TopMaterials, Choice.Top) is { } top) animator.BodyColor = top.Color;
        if (Pick(BottomMaterials, Choice.Bottom) is { } bottom) animator.LegColor = bottom.Color;
    }

    private static Material? Pick(List<Material?> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    private static Color Mix(Color a, Color b) => new((a.R + b.R) * 0.5f, (a.G + b.G) * 0.5f, (a.B + b.B) * 0.5f, a.A);
}
