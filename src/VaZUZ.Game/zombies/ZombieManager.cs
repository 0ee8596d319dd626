using VaZUZ.Engine;

/// <summary>
/// Keeps only the zombies near the player running: each frame a listed zombie is switched on within
/// <see cref="activationDistance"/> of the player and off beyond it.
/// </summary>
public sealed class ZombieManager : Component
{
    public Transform? player;

    /// <summary>Checked in order; entries may be unset or destroyed.</summary>
    public List<SceneObject?> zombies = new();

    public float activationDistance = 10f;

    protected override void OnFrame()
    {
        var p = player;
        if (p is null || p.Object.IsDestroyed)
        {
            Log.Warning("اللاعب غير مخصص!");
            return;
        }
        var at = p.Position;
        var list = zombies;
        for (int i = 0; i < list.Count; i++)
        {
            var z = list[i];
            if (z is null || z.IsDestroyed) continue;
            float d = Vec3.Distance(at, z.Transform.Position);
            // The object's own flag, so a change alone runs the switch handlers.
            if (d <= activationDistance && !z.ActiveSelf) z.SetActive(true);
            else if (d > activationDistance && z.ActiveSelf) z.SetActive(false);
        }
    }
}
