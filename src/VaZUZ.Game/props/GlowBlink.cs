using VaZUZ.Engine;

namespace VaZUZ.FX;

/// <summary>
/// Pulses the emission of the object's renderers: every <see cref="Interval"/> seconds the glow
/// rises to full and falls back. Works on private copies of the materials.
/// </summary>
public sealed class GlowBlink : Component
{
    private const string EMISSION_KEYWORD = "_EMISSION";

    private const string EMISSION_COLOR = "_EmissionColor";

    /// <summary>Renderers of the object and its active descendants, collected at start.</summary>
    public List<Renderer>? Meshes;

    /// <summary>Glow colour at full strength.</summary>
    public Color EmissiveColor = new(1f, 1f, 1f, 1f);

    /// <summary>Scale of the colour at the peak.</summary>
    public float EmissiveIntensity = 0.5f;

    /// <summary>Seconds between pulses.</summary>
    public float Interval = 2f;

    /// <summary>Rise and fall rate of the glow level, per second.</summary>
    public float Speed = 5f;

    /// <summary>Current glow level, 0..1.</summary>
    public float EmissiveValue;

    /// <summary>The glow is rising.</summary>
    public bool IsBlinking;

    internal float currentime;

    /// <summary>Seconds since the last pulse began.</summary>
    public float CurrentTime => currentime;

    protected override void OnStarted()
    {
        var meshes = new List<Renderer>();
        Object.GetComponentsInChildren(meshes);
        for (int i = 0; i < meshes.Count; i++)
        {
            var slots = meshes[i].Materials;
            for (int m = 0; m < slots.Count; m++)
            {
                // A private copy per slot keeps the shared material untouched.
                var copy = slots[m].Copy();
                copy.EnableKeyword(EMISSION_KEYWORD);
                slots[m] = copy;
            }
        }
        Meshes = meshes;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float a = IsBlinking ? 1f : 0f;
        EmissiveValue = MathUtil.MoveTowards(EmissiveValue, a, Speed * dt);
        if (currentime < Interval)
        {
            currentime += dt;
            if (EmissiveValue >= 1f) IsBlinking = false;
        }
        else
        {
            IsBlinking = true;
            currentime = 0f;
        }
        WriteColor(EmissiveColor * (EmissiveValue * EmissiveIntensity));
    }

    protected override void OnEnabled() => DisableEmission();

    protected override void OnDestroyed() => DisableEmission();

    /// <summary>Turns the glow off on every collected renderer; nothing before the start.</summary>
    public void DisableEmission()
    {
        if (Meshes is null) return;
        for (int i = 0; i < Meshes.Count; i++)
        {
            var r = Meshes[i];
            if (r is null || r.IsDestroyed) continue;
            var slots = r.Materials;
            for (int m = 0; m < slots.Count; m++)
            {
                slots[m].DisableKeyword(EMISSION_KEYWORD);
                slots[m].SetColor(EMISSION_COLOR, new Color(0f, 0f, 0f, 0f));
            }
        }
    }

    private void WriteColor(Color color)
    {
        if (Meshes is null) return;
        for (int i = 0; i < Meshes.Count; i++)
        {
            var r = Meshes[i];
            if (r is null || r.IsDestroyed) continue;
            var slots = r.Materials;
            for (int m = 0; m < slots.Count; m++) slots[m].SetColor(EMISSION_COLOR, color);
        }
    }
}
