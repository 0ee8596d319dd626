using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>A HUD with a hit marker (image, audio source, damage number) and a main camera at the origin looking along +z.</summary>
public sealed class HitMarkerRig
{
    public HitMarkerRig(bool showDamage = true, bool withImage = true, bool withSound = true, params string[] tags)
    {
        F = new GameFixture();
        var cam = F.Create("Main Camera");
        View = cam.AddComponent<Camera>();
        var hud = F.Create("HUD");
        hud.AddComponent<UICanvas>();
        Text = F.Create("Damage", parent: hud.Transform).AddComponent<UIText>();
        Text.Text = "authored";
        Marker = Add(F.Create("HitMarker", new Vec3(640f, 360f, 0f), hud.Transform), showDamage, withImage, withSound, tags);
    }

    public static readonly AudioClip HitClip = new("hit", new float[4410], 44100);

    public static readonly AudioClip CriticalClip = new("critical", new float[4410], 44100);

    public GameFixture F { get; }

    public Camera View { get; }

    public UIText Text { get; }

    public HitMarkerEffect Marker { get; }

    public UIImage? Image => Marker.HitImage;

    public AudioSource? Sound => Marker.HitSound;

    /// <summary>A marker on <paramref name="o"/>, its fields authored before it is created, as a scene file does.</summary>
    public HitMarkerEffect Add(SceneObject o, bool showDamage, bool withImage, bool withSound, string[] tags)
    {
        if (withImage) o.AddComponent<UIImage>();
        if (withSound) o.AddComponent<AudioSource>();
        var marker = new HitMarkerEffect
        {
            HitAudioClip = HitClip,
            CriticalDamageAudioClip = CriticalClip,
            DamageText = Text,
            ShowDamage = showDamage,
            HitTags = tags.Length == 0 ? new List<string> { "Enemy" } : new List<string>(tags),
        };
        return o.AddComponent(marker);
    }

    public void Step(int frames = 1, float dt = 0.02f) => F.Step(frames, dt);
}
