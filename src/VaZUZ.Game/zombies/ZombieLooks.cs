using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AI;

/// <summary>
/// Sets a zombie's figure apart from its neighbours when it is created: a shirt picked from
/// <see cref="Shirts"/> by its name (the same zombie always wears the same), and a tougher zombie,
/// one with more health than <see cref="CommonHealth"/>, stands taller and broader. List it after
/// the animator and before the hit boxes, so they are made to the grown skeleton.
/// </summary>
public sealed class ZombieLooks : Component
{
    /// <summary>Health of a common zombie, which keeps the animator's height.</summary>
    public float CommonHealth { get; set; } = 100f;

    /// <summary>Height gained per unit of health ratio above the common zombie's (0.5 grows a 140-health zombie by a fifth).</summary>
    public float GrowthPerHealth { get; set; } = 0.5f;

    /// <summary>The most a zombie grows, as a factor of its height.</summary>
    public float MaxGrowth { get; set; } = 1.35f;

    /// <summary>Worn, dirty shirt colours to pick from; empty keeps the animator's.</summary>
    public List<Color> Shirts { get; set; } = new();

    /// <summary>The factor the figure was grown by (1 for a common zombie).</summary>
    public float Growth { get; private set; } = 1f;

    protected override void OnCreated()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        if (Shirts.Count > 0) animator.BodyColor = Shirts[(int)(StableHash(Object.Name) % (uint)Shirts.Count)];
        var health = GetComponent<KitHealth>();
        if (health is null || !(CommonHealth > 0f)) return;
        float ratio = health.MaxHealth / CommonHealth;
        Growth = float.Clamp(1f + GrowthPerHealth * (ratio - 1f), 1f, float.Max(1f, MaxGrowth));
        if (Growth > 1f) animator.Height *= Growth;
    }

    /// <summary>FNV-1a: the same on every run and machine, unlike the runtime's string hash.</summary>
    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        return h;
    }
}
