using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Keeps the AI characters of a scene apart. Each frame the agents that moved in the last frame
/// are put in a grid of <see cref="Spacing"/>-sized cells; an agent's move direction is bent away
/// from the neighbours in its own and the eight cells around, so the cost grows with the crowd
/// linearly. One crowd per scene, kept in the game's slots.
/// </summary>
public sealed class KitCrowd
{
    private const int Buckets = 4096;
    private static readonly Slot<KitCrowd?> Current = new("crowd of the running scene");

    private readonly List<KitAIBrain> _agents = new();
    private readonly int[] _heads = new int[Buckets];
    private int[] _next = new int[64];
    private Vec3[] _positions = new Vec3[64];
    private long _builtFrame = -1;

    private KitCrowd(Scene scene) => Scene = scene;

    /// <summary>The scene whose agents this crowd spaces.</summary>
    public Scene Scene { get; }

    /// <summary>Centre distance, metres, below which two agents push each other apart.</summary>
    public float Spacing { get; set; } = 1f;

    /// <summary>How strongly a neighbour at no distance bends the way, against a move direction of length 1.</summary>
    public float Strength { get; set; } = 1.5f;

    /// <summary>Agents in the grid of this frame.</summary>
    public int AgentCount => _agents.Count;

    /// <summary>The crowd of <paramref name="scene"/>, made on first use.</summary>
    public static KitCrowd For(Scene scene)
    {
        var slots = scene.Services.Slots;
        var crowd = slots.Get(Current);
        if (crowd is not null && crowd.Scene == scene) return crowd;
        crowd = new KitCrowd(scene);
        slots.Set(Current, crowd);
        return crowd;
    }

    /// <summary>
    /// <paramref name="direction"/> (horizontal, length up to 1) bent away from the neighbours of
    /// <paramref name="agent"/>, no longer than 1. Joins the agent to the crowd for the next frames.
    /// </summary>
    public Vec3 Steer(KitAIBrain agent, Vec3 direction)
    {
        long frame = Scene.Time.FrameCount;
        if (frame != _builtFrame) Build(frame);
        if (agent.Crowd != this || agent.CrowdFrame < 0) _agents.Add(agent);
        agent.Crowd = this;
        agent.CrowdFrame = frame;
        var push = Push(agent, agent.Transform.Position);
        var d = direction + push * Strength;
        d.Y = 0f;
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>
    /// Whether another agent stands within <see cref="Spacing"/> ahead of <paramref name="agent"/>
    /// along <paramref name="direction"/> (within 45 degrees): in a queue for the same goal, the
    /// ones behind wait instead of pressing the front ones on.
    /// </summary>
    public bool Blocked(KitAIBrain agent, Vec3 direction)
    {
        long frame = Scene.Time.FrameCount;
        if (frame != _builtFrame) Build(frame);
        var d = new Vec3(direction.X, 0f, direction.Z);
        float len = d.Length();
        if (len < 1e-6f) return false;
        d /= len;
        var p = agent.Transform.Position;
        int cx = Cell(p.X), cz = Cell(p.Z);
        float r = Spacing;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _heads[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                {
                    if (ReferenceEquals(_agents[j], agent)) continue;
                    var q = _positions[j];
                    float ox = q.X - p.X, oz = q.Z - p.Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= r * r || d2 < 1e-8f) continue;
                    if ((ox * d.X + oz * d.Z) / float.Sqrt(d2) > 0.7071f) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Grid of the agents that steered last frame or this one; the others have stopped or gone.</summary>
    private void Build(long frame)
    {
        _builtFrame = frame;
        Array.Fill(_heads, -1);
        int kept = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.IsDestroyed || !a.IsActiveAndEnabled || a.Crowd != this || a.CrowdFrame < frame - 1)
            {
                a.CrowdFrame = -1;
                continue;
            }
            _agents[kept++] = a;
        }
        _agents.RemoveRange(kept, _agents.Count - kept);
        if (_positions.Length < kept)
        {
            int size = int.Max(kept, _positions.Length * 2);
            _positions = new Vec3[size];
            _next = new int[size];
        }
        for (int i = 0; i < kept; i++)
        {
            var p = _agents[i].Transform.Position;
            _positions[i] = p;
            int b = Bucket(Cell(p.X), Cell(p.Z));
            _next[i] = _heads[b];
            _heads[b] = i;
        }
    }

    private Vec3 Push(KitAIBrain agent, Vec3 p)
    {
        var push = Vec3.Zero;
        int cx = Cell(p.X), cz = Cell(p.Z);
        float r = Spacing;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _heads[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                {
                    if (ReferenceEquals(_agents[j], agent)) continue;
                    var q = _positions[j];
                    float ox = p.X - q.X, oz = p.Z - q.Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= r * r) continue;
                    float d = float.Sqrt(d2);
                    // Two agents on the same spot part along a direction set by the other's place in the list.
                    var away = d > 1e-4f ? new Vec3(ox / d, 0f, oz / d) : new Vec3(float.Cos(j * 2.4f), 0f, float.Sin(j * 2.4f));
                    push += away * (1f - d / r);
                }
            }
        }
        return push;
    }

    private int Cell(float v) => (int)float.Floor(v / Spacing);

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % Buckets);
}
