using System.Reflection;
using VaZUZ.Engine;

namespace VaZUZ.Testing;

/// <summary>
/// One headless game for a test: fresh services with a capturing log, the component classes the
/// desktop host registers (those of them this test project can see), a scene and its frame loop
/// stepped at a fixed frame time. Scenes come built in code, from a content scene file, or from
/// a build list with a preference store in a temporary folder.
/// </summary>
public sealed class SceneRig : IDisposable
{
    /// <summary>The frame time tests step at unless they say otherwise.</summary>
    public const float Dt = 0.02f;

    // The host's list (ComponentAssemblies): engine, framework, ad network, game.
    private static readonly string[] GameAssemblies = ["VaZUZ.Engine", "VaZUZ.Framework", "VaZUZ.Ads", "VaZUZ.Game"];

    private string? _prefsDir;

    /// <summary>An empty scene built in code.</summary>
    public SceneRig(int seed = 1)
        : this(seed, default(Unopened))
    {
        Loop = new FrameLoop(new Scene(Services, seed));
    }

    private SceneRig(int seed, Unopened _)
    {
        Seed = seed;
        Services = new EngineServices();
        Services.Log.AddSink(Sink);
        RegisterGame(Services.Components);
        Loop = null!;
    }

    // Marks the constructor that opens no scene yet (the static makers open theirs).
    private readonly struct Unopened;

    /// <summary>The scene of content/scenes/<paramref name="name"/>.scene.json.</summary>
    public static SceneRig Load(string name, int seed = 1)
    {
        var rig = new SceneRig(seed, default(Unopened));
        rig.Loop = new FrameLoop(SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", name + ".scene.json"), rig.Services, seed));
        return rig;
    }

    /// <summary>
    /// The game as the host opens it: a preference store in a temporary folder (removed on
    /// dispose), the build list of <paramref name="content"/> (the real content folder by
    /// default), and the scene <paramref name="scene"/> opened through it.
    /// </summary>
    public static SceneRig Open(string scene, string? content = null, int seed = 1)
    {
        var rig = new SceneRig(seed, default(Unopened));
        rig._prefsDir = Path.Combine(Path.GetTempPath(), "vazuz-rig-" + Guid.NewGuid().ToString("N"));
        rig.Services.Preferences = new PreferenceStore(rig._prefsDir, rig.Services.Log);
        rig.List = new SceneList(BuildList.Load(content ?? ContentPaths.Find()), rig.Services, seed);
        rig.Loop = new FrameLoop(rig.List.Open(scene));
        return rig;
    }

    /// <summary>Registers the component classes the desktop host registers, as far as they are loaded here.</summary>
    public static void RegisterGame(ComponentRegistry registry)
    {
        foreach (string name in GameAssemblies)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(new AssemblyName(name));
            }
            catch (FileNotFoundException)
            {
                // A lower layer's tests do not see the layers above it.
                continue;
            }
            registry.RegisterAssembly(assembly);
        }
    }

    public int Seed { get; }

    public EngineServices Services { get; }

    public CapturingLogSink Sink { get; } = new();

    public FrameLoop Loop { get; private set; }

    /// <summary>The running scene (after a scene change, the new one).</summary>
    public Scene Scene => Loop.Scene;

    public InputDevice Input => Services.Input;

    /// <summary>The build list and scene loading, for a rig made by <see cref="Open"/>.</summary>
    public SceneList? List { get; private set; }

    /// <summary>The preference folder of a rig made by <see cref="Open"/>.</summary>
    public string PrefsDir => _prefsDir ?? throw new InvalidOperationException("This rig has no preference folder; make it with SceneRig.Open.");

    /// <summary>A new object at the world <paramref name="position"/>, under <paramref name="parent"/> when given.</summary>
    public SceneObject Create(string name, Vec3 position = default, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A new object under <paramref name="parent"/> at <paramref name="local"/> in the parent's frame.</summary>
    public SceneObject CreateLocal(string name, Transform parent, Vec3 local)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>The component <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public T Get<T>(string path) where T : class =>
        (Scene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the scene.")).GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    public void Step(int frames = 1, float dt = Dt) => Loop.Run(frames, dt);

    public void Seconds(float seconds, float dt = Dt) => Loop.Run((int)float.Round(seconds / dt), dt);

    public void Dispose()
    {
        if (_prefsDir is null || !Directory.Exists(_prefsDir)) return;
        try
        {
            Directory.Delete(_prefsDir, recursive: true);
        }
        catch (IOException)
        {
            // Temp folders are cleaned by the system eventually.
        }
    }
}
