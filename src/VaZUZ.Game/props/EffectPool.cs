using VaZUZ.Engine;

namespace VaZUZ.FX;

/// <summary>
/// The scene's short-lived visual effects (muzzle flashes, tracers, sparks, puffs, debris, dust)
/// drawn by a fixed number of particles made once when the pool is created. Emitting takes a free
/// particle or, when all are busy, the one nearest its end, so the count never grows and steady
/// frames allocate nothing. Particles move and fade after the animation update.
/// </summary>
public sealed class EffectPool : Component
{
    /// <summary>Name of the object a pool made on demand lives on.</summary>
    public const string ObjectName = "Effects";

    private EffectParticle[] _spec = [];
    private Vec3[] _position = [], _velocity = [], _spinAxis = [];
    private float[] _age = [];
    private Quat[] _rotation = [];
    private Renderer[] _renderers = [];
    private int _cursor;
    private uint _random = 0x9E3779B9u;

    /// <summary>Particles made when the pool is created: the most that show at once.</summary>
    public int Capacity { get; set; } = 160;

    /// <summary>Particles alive now.</summary>
    public int Alive { get; private set; }

    /// <summary>Particles emitted since the pool was created.</summary>
    public int Emitted { get; private set; }

    /// <summary>Emissions that took a particle still alive because every one was busy.</summary>
    public int Recycled { get; private set; }

    /// <summary>The scene's pool, made on an object of its own the first time one is asked for.</summary>
    public static EffectPool For(Scene scene)
    {
        var pool = scene.FindObjectOfType<EffectPool>();
        if (pool is not null) return pool;
        return scene.CreateObject(ObjectName).AddComponent<EffectPool>();
    }

    protected override void OnCreated()
    {
        int n = Math.Max(1, Capacity);
        _spec = new EffectParticle[n];
        _position = new Vec3[n];
        _velocity = new Vec3[n];
        _spinAxis = new Vec3[n];
        _age = new float[n];
        _rotation = new Quat[n];
        _renderers = new Renderer[n];
        for (int i = 0; i < n; i++)
        {
            var o = Scene.CreateObject("Particle", Transform);
            o.HideInHierarchy = true;
            var r = o.AddComponent<Renderer>();
            r.CastShadows = false;
            r.Enabled = false;
            // Each particle fades on its own, so it owns its material.
            r.Material = new Material("particle");
            r.Material.EnableKeyword("_EMISSION");
            r.Material.SetColor("_EmissionColor", Color.Black);
            _renderers[i] = r;
        }
    }

    /// <summary>Starts one particle at <paramref name="position"/> moving at <paramref name="velocity"/>.</summary>
    public void Emit(in EffectParticle particle, Vec3 position, Vec3 velocity)
    {
        int n = _renderers.Length;
        if (n == 0 || !(particle.Life > 0f)) return;
        int slot = FreeSlot();
        _spec[slot] = particle;
        _position[slot] = position;
        _velocity[slot] = velocity;
        _age[slot] = 0f;
        _rotation[slot] = particle.Spin != 0f ? Rotations.AngleAxis(Range(0f, 360f), RandomDirection()) : Quat.Identity;
        _spinAxis[slot] = RandomDirection();
        var r = _renderers[slot];
        r.Mesh = particle.Mesh;
        if (!r.Enabled)
        {
            r.Enabled = true;
            Alive++;
        }
        Emitted++;
        Place(slot, 0f);
    }

    private int FreeSlot()
    {
        int n = _renderers.Length;
        for (int k = 0; k < n; k++)
        {
            int i = (_cursor + k) % n;
            if (_renderers[i].Enabled) continue;
            _cursor = (i + 1) % n;
            return i;
        }
        // All busy: the one nearest its end gives way.
        int best = 0;
        float most = -1f;
        for (int i = 0; i < n; i++)
        {
            float t = _age[i] / _spec[i].Life;
            if (t > most)
            {
                most = t;
                best = i;
            }
        }
        Recycled++;
        return best;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        if (Alive == 0 || dt <= 0f) return;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled) continue;
            ref var p = ref _spec[i];
            _age[i] += dt;
            if (_age[i] >= p.Life)
            {
                r.Enabled = false;
                Alive--;
                continue;
            }
            var v = _velocity[i];
            v.Y -= p.Gravity * dt;
            v *= float.Max(0f, 1f - p.Drag * dt);
            _velocity[i] = v;
            _position[i] += v * dt;
            if (p.Spin != 0f) _rotation[i] = Rotations.AngleAxis(p.Spin * dt, _spinAxis[i]) * _rotation[i];
            Place(i, _age[i] / p.Life);
        }
    }

    private void Place(int i, float t)
    {
        ref var p = ref _spec[i];
        var tr = _renderers[i].Transform;
        var rotation = _rotation[i];
        if (p.AlongVelocity && _velocity[i].LengthSquared() > 1e-8f) rotation = Rotations.LookRotation(_velocity[i]);
        float size = p.StartSize + (p.EndSize - p.StartSize) * t;
        tr.SetPositionAndRotation(_position[i], rotation);
        tr.LocalScale = p.Shape * size;
        var m = _renderers[i].Material;
        m.Color = Color.Lerp(p.StartColor, p.EndColor, t);
        float fade = 1f - t;
        m.SetColor("_EmissionColor", new Color(p.Glow.R * fade, p.Glow.G * fade, p.Glow.B * fade));
    }

    // The pool's own random source: effects must not shift the draws the game's logic makes.

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, from the pool's own sequence.</summary>
    public float Range(float min, float max)
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return min + (max - min) * ((_random & 0xFFFFFF) / (float)0x1000000);
    }

    /// <summary>A unit vector in a random direction, from the pool's own sequence.</summary>
    public Vec3 RandomDirection()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / float.Sqrt(l);
        }
        return Axes.Up;
    }
}
