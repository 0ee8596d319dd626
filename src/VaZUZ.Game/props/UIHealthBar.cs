using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>Fills a UI image by the player's health: full at the maximum, empty when dead.</summary>
public sealed class UIHealthBar : Component
{
    /// <summary>The health shown; the current player's when unset.</summary>
    public KitHealth? Health;

    /// <summary>The bar; the image on this object when unset.</summary>
    public UIImage? Fill;

    protected override void OnStarted() => Fill ??= GetComponent<UIImage>();

    protected override void OnFrame()
    {
        var fill = Fill;
        var health = Health is { IsDestroyed: false } h ? h : Health = KitGameManager.CurrentPlayerIn(Scene)?.GetComponent<KitHealth>();
        if (fill is null || fill.IsDestroyed || health is null) return;
        // A zero maximum shows an empty bar instead of dividing by zero.
        fill.FillAmount = health.MaxHealth > 0f ? health.Health / health.MaxHealth : 0f;
    }
}
