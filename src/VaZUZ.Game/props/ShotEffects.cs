/*
 * Turns each reported shot into a burst of pooled particles. The static templates hold the fixed
 * looks, and the emitting methods copy them using "with" when a shot needs its own size or life,
 * so the templates stay unchanged. Shot is the entry point: it gets the pool, emits the muzzle
 * particles and the tracer, then picks Impact or Blood from the hit. Random spread comes from the
 * pool's own sequence, not from the game's. At the default counts, a hit with a tracer emits 14
 * particles on either kind of surface.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.FX;

/// <summary>
/// Shows every shot of the scene's shooters through the scene's <see cref="EffectPool"/>: a flash
/// at the muzzle, a tracer streak flying to where the bullet stopped, and where it struck, sparks
/// and a little dust off a wall or prop, or a red puff and drops off a character.
/// </summary>
public sealed class ShotEffects : Component, IKitShotListener
{
    /// <summary>Speed of the tracer streak, m/s.</summary>
    public float TracerSpeed { get; set; } = 120f;

    /// <summary>Sparks thrown off a hard surface.</summary>
    public int Sparks { get; set; } = 9;

    /// <summary>Blobs of the red puff off a character.</summary>
    public int Drops { get; set; } = 7;

    private EffectPool? _pool;

    private static readonly EffectParticle Flash = new()
    {
        Mesh = PrimitiveMesh.Sphere, Life = 0.06f, StartSize = 0.09f, EndSize = 0.16f, Shape = Vec3.One,
        StartColor = new Color(1f, 0.95f, 0.7f), EndColor = new Color(1f, 0.6f, 0.15f), Glow = new Color(1f, 0.85f, 0.4f),
    };

    /// <summary>
    /// Relies on a nonzero velocity for its direction, because AlongVelocity is ignored when the
    /// particle is practically still.
    /// </summary>
    private static readonly EffectParticle FlashCone = Flash with
    {
        Mesh = PrimitiveMesh.Box, StartSize = 0.22f, EndSize = 0.08f, Shape = new Vec3(0.3f, 0.3f, 1f), AlongVelocity = true,
    };

    /// <summary>
    /// Shape is 1 in z, so the size is the streak's length in metres. Tracer replaces Life and both
    /// sizes, and reads StartSize as the longest streak allowed.
    /// </summary>
    private static readonly EffectParticle Streak = new()
    {
        Mesh = PrimitiveMesh.Box, Life = 0.05f, StartSize = 1.6f, EndSize = 1.6f, Shape = new Vec3(0.012f, 0.012f, 1f),
        StartColor = new Color(1f, 0.92f, 0.55f), EndColor = new Color(1f, 0.8f, 0.35f), Glow = new Color(1f, 0.85f, 0.4f), AlongVelocity = true,
    };

    private static readonly EffectParticle Spark = new()
    {
        Mesh = PrimitiveMesh.Box, Life = 0.35f, StartSize = 0.12f, EndSize = 0.04f, Shape = new Vec3(0.25f, 0.25f, 1f),
        StartColor = new Color(1f, 0.85f, 0.4f), EndColor = new Color(0.9f, 0.35f, 0.05f), Glow = new Color(1f, 0.6f, 0.15f),
        Gravity = 9.81f, Drag = 1.5f, AlongVelocity = true,
    };

    /// <summary>
    /// Negative gravity makes the dust drift upward while the strong drag stops its initial push.
    /// </summary>
    private static readonly EffectParticle Chips = new()
    {
        Mesh = PrimitiveMesh.Sphere, Life = 0.5f, StartSize = 0.08f, EndSize = 0.3f, Shape = Vec3.One,
        StartColor = new Color(0.6f, 0.58f, 0.55f, 0.7f), EndColor = new Color(0.6f, 0.58f, 0.55f, 0f), Gravity = -0.3f, Drag = 4f,
    };

    private static readonly EffectParticle Puff = new()
    {
        Mesh = PrimitiveMesh.Sphere, Life = 0.55f, StartSize = 0.12f, EndSize = 0.5f, Shape = Vec3.One,
        StartColor = new Color(0.75f, 0.04f, 0.03f, 0.95f), EndColor = new Color(0.4f, 0.02f, 0.02f, 0f), Gravity = 1.5f, Drag = 5f,
    };

    private static readonly EffectParticle Drop = new()
    {
        Mesh = PrimitiveMesh.Sphere, Life = 0.6f, StartSize = 0.06f, EndSize = 0.04f, Shape = Vec3.One,
        StartColor = new Color(0.6f, 0.02f, 0.02f), EndColor = new Color(0.35f, 0.01f, 0.01f), Gravity = 9.81f, Drag = 0.5f,
    };

    protected override void OnStarted() => _pool = EffectPool.For(Scene);

    /// <inheritdoc/>
    public void Shot(in KitShot shot)
    {
        // Looks the pool up again if it was destroyed or if a shot arrives before the start.
        var pool = _pool is { IsDestroyed: false } p ? p : _pool = EffectPool.For(Scene);
        var dir = shot.Direction;
        pool.Emit(Flash, shot.Muzzle, Vec3.Zero);
        // The tiny velocity only aims the cone: over its 0.06 s life it moves 0.6 mm.
        pool.Emit(FlashCone, shot.Muzzle + dir * 0.12f, dir * 0.01f);
        Tracer(pool, shot.Muzzle, shot.End);
        if (shot.Hit.IsEmpty) return;
        if (shot.StruckFlesh) Blood(pool, shot.Hit.Point, dir);
        else Impact(pool, shot.Hit.Point, shot.Hit.Normal, dir);
    }

    private void Tracer(EffectPool pool, Vec3 from, Vec3 to)
    {
        var d = to - from;
        float length = d.Length();
        // Very short shots get no streak; this also keeps the division below away from zero.
        if (length < 0.5f) return;
        var dir = d / length;
        // At most half the path, so a 2 m shot gets a 1 m streak. At 10 m and 120 m/s it is 1.6 m
        // long and lives 8.4 / 120 = 0.07 s, its middle going from 0.8 m to 9.2 m.
        float streak = float.Min(Streak.StartSize, length * 0.5f);
        // The streak's middle starts half its length out of the muzzle and dies as its head reaches the end.
        var p = Streak with { StartSize = streak, EndSize = streak, Life = float.Max((length - streak) / TracerSpeed, 0.03f) };
        pool.Emit(p, from + dir * (streak * 0.5f), dir * TracerSpeed);
    }

    private void Impact(EffectPool pool, Vec3 point, Vec3 normal, Vec3 dir)
    {
        // Without a usable normal, the debris flies back toward the shooter.
        if (normal.LengthSquared() < 1e-6f) normal = -dir;
        // Lifts the start 2 cm off the surface so particles don't begin inside it.
        var at = point + normal * 0.02f;
        for (int i = 0; i < Sparks; i++)
        {
            var v = normal * pool.Range(1.5f, 4.5f) + pool.RandomDirection() * pool.Range(0.8f, 2.8f);
            pool.Emit(Spark with { Life = pool.Range(0.2f, 0.4f) }, at, v);
        }
        pool.Emit(Chips, at, normal * 0.6f);
        pool.Emit(Chips with { StartSize = 0.05f, EndSize = 0.2f }, at + normal * 0.05f, normal * 0.9f + pool.RandomDirection() * 0.3f);
    }

    private void Blood(EffectPool pool, Vec3 point, Vec3 dir)
    {
        for (int i = 0; i < 4; i++)
        {
            // Puffs drift back against the shot, while the drops below carry on along it.
            pool.Emit(Puff with { Life = pool.Range(0.45f, 0.65f) }, point + pool.RandomDirection() * 0.05f, -dir * 0.8f + pool.RandomDirection() * 0.9f + Axes.Up * 0.3f);
        }
        for (int i = 0; i < Drops; i++)
        {
            var v = dir * pool.Range(0.5f, 1.5f) + pool.RandomDirection() * pool.Range(1f, 2.5f) + Axes.Up * 1.2f;
            pool.Emit(Drop, point, v);
        }
    }
}
