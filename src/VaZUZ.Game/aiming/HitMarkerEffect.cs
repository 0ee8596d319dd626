using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.FX;

/// <summary>
/// HUD feedback for a landed shot or blow: the hit-marker image flashes and fades, a hit sound
/// plays, and optionally a damage number floats at the hit point, coloured and voiced differently
/// for critical hits. Hits arrive through <see cref="HitCheck"/>.
/// </summary>
public sealed partial class HitMarkerEffect : Component, IKitHitReceiver
{
    private const float DamageTextMargin = 20f;

    private static readonly Slot<HitMarkerEffect?> InstanceSlot = new("HitMarkerEffect.instance");

    /// <summary>Class-wide: the instance <see cref="HitCheck"/> drives, the one most recently enabled.</summary>
    /// <remarks>Kept per running game, like the current player.</remarks>
    public static HitMarkerEffect? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public UIImage? HitImage;

    public AudioSource? HitSound;

    public bool EnableHitEffect = true;

    public AudioClip? HitAudioClip;

    /// <summary>Tags of struck objects that count as hits; without any, every hit is ignored.</summary>
    public List<string>? HitTags;

    public Color HitColor = new(1f, 1f, 1f, 1f);

    public float Speed = 5f;

    /// <summary>Rest colour the image and the damage number fade toward.</summary>
    public Color ClearWhite = new(1f, 1f, 1f, 0f);

    public bool ShowDamage;

    public AudioClip? CriticalDamageAudioClip;

    public UIText? DamageText;

    /// <summary>A hit with damage above this is critical.</summary>
    public float CriticalHitMax = 50f;

    public float TextFadeSpeed = 3f;

    public Color NormalHitColor = new(1f, 1f, 1f, 1f);

    public Color CriticalHitColor = new(1f, 0f, 0f, 1f);

    public Vec3 HitDamagePosition;

    public float CurrentDamage;

    // The marker's strokes (the images on its children) flash and fade with its own image.
    private readonly List<UIImage> _ticks = new();

    protected override void OnCreated()
    {
        HitSound = GetComponent<AudioSource>();
        HitImage = GetComponent<UIImage>();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.GetComponent<UIImage>() is { } tick) _ticks.Add(tick);
        if (Alive(DamageText)) DamageText!.Color = new Color(0f, 0f, 0f, 0f);
    }

    protected override void OnEnabled() => instance = this;

    // A marker of an unloaded scene must not be driven by the next scene's bullets.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reports a hit to <see cref="instance"/>: shown once per entry of its tags equal to <paramref name="CollidedObjectTag"/>.</summary>
    public static void HitCheck(string CollidedObjectTag, Vec3 hitPosition, float Damage) =>
        instance?.Check(CollidedObjectTag, hitPosition, Damage);

    // The framework's hit reports find this marker in its scene: it shows the hit itself.
    void IKitHitReceiver.ReceiveHit(string collidedObjectTag, Vec3 hitPosition, float damage) => Check(collidedObjectTag, hitPosition, damage);

    private void Check(string collidedObjectTag, Vec3 hitPosition, float damage)
    {
        if (IsDestroyed) return;
        var tags = HitTags;
        if (tags is null) return;
        for (int i = 0; i < tags.Count; i++)
        {
            if (!string.Equals(tags[i], collidedObjectTag, StringComparison.Ordinal)) continue;
            HitDamagePosition = hitPosition;
            CurrentDamage = damage;
            Hit();
        }
    }

    private void Hit()
    {
        if (Alive(HitImage))
        {
            Tint(HitColor);
            if (Alive(HitSound)) HitSound!.PlayOneShot(HitAudioClip);
        }
        if (!Alive(DamageText) || !ShowDamage) return;
        DamageText!.Text = DamageString(CurrentDamage);
        bool critical = CurrentDamage > CriticalHitMax;
        DamageText.Color = critical ? CriticalHitColor : NormalHitColor;
        if (critical && CriticalDamageAudioClip is not null && Alive(HitSound))
        {
            HitSound!.Stop();
            HitSound.PlayOneShot(CriticalDamageAudioClip);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Alive(HitImage) && EnableHitEffect) Tint(Fade(HitImage!.Color, ClearWhite, Speed * dt));
        if (!ShowDamage || !Alive(DamageText)) return;
        var text = DamageText!;
        if (MathUtil.Approximately(text.Color, ClearWhite)) return;
        KitScreenAnchor.Place(text, HitDamagePosition, Vec3.Zero, false, DamageTextMargin);
        text.Color = Fade(text.Color, ClearWhite, TextFadeSpeed * dt);
    }

    private void Tint(Color color)
    {
        HitImage!.Color = color;
        for (int i = 0; i < _ticks.Count; i++)
            if (Alive(_ticks[i])) _ticks[i].Color = color;
    }

    private static Color Fade(Color from, Color to, float rate)
    {
        float t = MathUtil.Clamp01(rate);
        return new Color(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }

    private static bool Alive(Component? c) => c is not null && !c.IsDestroyed;
}
