/*
 * Holds the components and value types that scene tests name in their JSON. ValueKinds offers
 * fields of many types and records what its hooks saw, while the two loading components call
 * SceneList from OnFrame and OnCreated, so that scene changes can be asked for at different
 * moments.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public sealed class TuningSettings
{
    public float Torque = 100f;
    public int Gears = 5;
    public List<float> Ratios { get; set; } = new() { 3f, 2f };
}

public struct GridPoint
{
    public int X;
    public int Y;
}

/// <summary>A component with a field of every value kind scene files can author.</summary>
public sealed class ValueKinds : Component
{
    public int Count;
    public long Big;
    public float Speed = 1f;
    public double Precise;
    public bool Flag;
    public string? Label;
    public PrimitiveMesh Shape = PrimitiveMesh.Box;
    public Vec2 Pair;
    public Vec3 Offset;
    public Quat Turn = Quat.Identity;
    public Color Tint;
    public Color Tint3;
    public Color HexTint;
    public LayerMask Mask;
    public LayerMask RawMask;
    public FloatCurve Curve = new();
    public int[] Numbers = Array.Empty<int>();
    public List<string> Words = new();
    public Dictionary<string, int> Lookup = new();
    public TuningSettings Tuning = new();
    public GridPoint Cell;
    public List<GridPoint> Cells = new();
    public SceneObject? Other;
    public Renderer? Paint;
    public Transform? Child;
    public ValueKinds? Peer;
    public Template? Spawn;
    public float? Maybe = 3f;
    public float Untouched = 42f;
    public readonly int Fixed = 1;

    /// <summary>
    /// The attribute opens a private field to scene files; Secret lets tests read it back.
    /// </summary>
    [Authored]
    private float _secret = 1f;

    public float Secret => _secret;

    public int Level { get; set; }

    /// <summary>
    /// Without a setter it cannot be written, and a scene file that tries is refused as read-only.
    /// </summary>
    public int ReadOnlyLevel { get; } = 2;

    /// <summary>Count as OnCreated saw it: authored values are in place before the hooks run.</summary>
    public int CountAtCreation = -1;

    public int Frames;

    public bool Destroyed;

    protected internal override void OnCreated() => CountAtCreation = Count;

    protected internal override void OnFrame() => Frames++;

    protected internal override void OnDestroyed() => Destroyed = true;
}

/// <summary>Asks for a scene change from its frame hook.</summary>
public sealed class SceneSwitcherProbe : Component
{
    public int Target;
    public bool AskByName;
    public string Name2 = "";
    public int Frames;
    public bool Done;

    protected internal override void OnFrame()
    {
        Frames++;
        if (Done) return;
        // Set before the call, so one instance asks at most once, even if the change is refused.
        Done = true;
        var list = Scene.Services.SceneList!;
        if (AskByName) list.LoadByName(Name2);
        else list.Load(Target);
    }
}

/// <summary>Asks for a scene change while it is being created.</summary>
public sealed class LoadOnCreated : Component
{
    public int Target;

    /// <summary>
    /// Target is 0 unless something sets it, so a scene at index 0 asks for itself. The services
    /// must already hold a SceneList here.
    /// </summary>
    protected internal override void OnCreated() => Scene.Services.SceneList!.Load(Target);
}
