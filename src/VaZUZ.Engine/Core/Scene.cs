namespace VaZUZ.Engine;

/// <summary>
/// The world a frame loop drives: every scene object and component, and the services they use
/// (clock, random source, log, input, physics, debug drawing, preferences, scene list).
/// Loading another scene replaces the objects; the services survive.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _roots = new();

    /// <summary>An empty scene using <paramref name="services"/> (fresh ones when null), its random source seeded with <paramref name="seed"/>.</summary>
    public Scene(EngineServices? services = null, int seed = 0)
    {
        Services = services ?? new EngineServices();
        Services.MakeCurrent();
        Random = new SceneRandom(seed);
        Scheduler = new Scheduler(() => Time.TimeSinceStart, Services.Log);
        Routines = new Routines(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        SpatialAudio = new SpatialAudio(this);
        Debug = new DebugDraw();
    }

    /// <summary>What outlives a scene change; shared with the scenes loaded after this one.</summary>
    public EngineServices Services { get; }

    /// <summary>Name of the scene that was loaded last (the file's name without extension).</summary>
    public string Name { get; set; } = "untitled";

    /// <summary>Build index of the scene that was loaded last, or −1 when it was not loaded by index.</summary>
    public int BuildIndex { get; set; } = -1;

    /// <summary>The scene clock.</summary>
    public Time Time { get; } = new();

    /// <summary>
    /// While set, a frame runs only the UI input actions and the frame hooks of components that
    /// run while paused: no clock, fixed steps, physics, timers, routines or animation advance,
    /// so the game resumes exactly where it stopped. A scene change ends the pause.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The scene's seeded random source; the only randomness the game uses.</summary>
    public SceneRandom Random { get; }

    /// <summary>The game's log.</summary>
    public Log Log => Services.Log;

    /// <summary>Keyboard, mouse and gamepad.</summary>
    public InputDevice Input => Services.Input;

    /// <summary>The drawing surface's size.</summary>
    public Screen Screen => Services.Screen;

    /// <summary>Quit requests, frame rate and opening web pages.</summary>
    public Application Application => Services.Application;

    /// <summary>Calls scheduled by name.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Running routines.</summary>
    public Routines Routines { get; }

    /// <summary>Rigid bodies, colliders, contacts and queries.</summary>
    public PhysicsWorld Physics { get; private set; }

    /// <summary>The animators and their IK pass.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The listener and the per-frame placing of positional voices.</summary>
    public SpatialAudio SpatialAudio { get; }

    /// <summary>Shapes drawn in the debug overlay this frame.</summary>
    public DebugDraw Debug { get; }

    /// <summary>The debug-draw pass runs only while this is on (the F1 overlay, or a test).</summary>
    public bool DebugDrawEnabled { get; set; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The objects without a parent.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Live objects.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>Creates an empty, active object at the origin, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        _roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>First active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects carrying the tag.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
        }
    }

    /// <summary>First root object path match, e.g. "Car/Body/Seat".</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0] || r.IsDestroyed) continue;
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t is not null) return t.Object;
        }
        return null;
    }

    /// <summary>First component of type T on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (Indexed<T>() is not { } index)
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
                var c = o.GetComponent<T>();
                if (c is not null) return c;
            }
            return null;
        }
        var items = index.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var o = c.Object;
            if (c.IsDestroyed || o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            return (T)(object)c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type T.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (Indexed<T>() is not { } index)
        {
            ScanForType(results, includeInactive);
            return;
        }
        var items = index.Items;
        SceneObject? last = null;
        bool active = true;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsDestroyed) continue;
            var o = c.Object;
            if (o.IsDestroyed) continue;
            // Once per object: the walk up the parents is the dear part.
            if (!ReferenceEquals(o, last))
            {
                last = o;
                active = includeInactive || o.ActiveInHierarchy;
            }
            if (active) results.Add((T)(object)c);
        }
    }

    private void ScanForType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            // The walk up the parents is the dear part, so it waits until the object has a match.
            int active = includeInactive ? 1 : -1;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not T t || comps[j].IsDestroyed) continue;
                if (active < 0) active = o.ActiveInHierarchy ? 1 : 0;
                if (active == 0) break;
                results.Add(t);
            }
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (!_roots.Contains(obj)) _roots.Add(obj);
        }
        else
        {
            _roots.Remove(obj);
        }
        Physics.OnHierarchyChanged(obj);
    }

    internal Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return (Component)Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// True while a scene file is being built into this scene (at the start or on a scene change),
    /// so creation hooks can tell authored objects from copies made while the game runs.
    /// </summary>
    public bool IsBuildingFromFile { get; internal set; }

    /// <summary>The first active camera flagged main, else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c is null || !c.Enabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }
}
