using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// Flashes a screen-wide UI image when the player's health drops: it shows at
/// <see cref="MaxAlpha"/> and fades out over <see cref="FadeTime"/>.
/// </summary>
public sealed class UIDamageFlash : Component
{
    /// <summary>The health watched; the current player's when unset.</summary>
    public KitHealth? Health;

    /// <summary>The flash; the image on this object when unset. Its colour gives the hue.</summary>
    public UIImage? Image;

    /// <summary>Opacity right after a hit.</summary>
    public float MaxAlpha = 0.45f;

    /// <summary>Seconds the flash takes to fade out.</summary>
    public float FadeTime = 0.3f;

    /// <summary>Seconds of flash left; 0 when it is not showing.</summary>
    public float FlashLeft { get; private set; }

    private KitHealth? _watched;
    private float _lastHealth;

    protected override void OnStarted()
    {
        Image ??= GetComponent<UIImage>();
        SetAlpha(0f);
    }

    protected override void OnFrame()
    {
        var health = Health is { IsDestroyed: false } h ? h : Health = KitGameManager.CurrentPlayerIn(Scene)?.GetComponent<KitHealth>();
        if (health is null) return;
        if (!ReferenceEquals(health, _watched))
        {
            _watched = health;
            _lastHealth = health.Health;
        }
        // Health only drops by damage; recovery raises it.
        if (health.Health < _lastHealth) FlashLeft = float.Max(FadeTime, 0f);
        else if (FlashLeft > 0f)
        {
            FlashLeft -= Time.DeltaTime;
            // Frame times summed in floats leave a crumb at the end of the fade.
            if (FlashLeft < 1e-4f) FlashLeft = 0f;
        }
        _lastHealth = health.Health;
        SetAlpha(FadeTime > 0f ? MaxAlpha * FlashLeft / FadeTime : 0f);
    }

    private void SetAlpha(float alpha)
    {
        if (Image is not { IsDestroyed: false } image) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
