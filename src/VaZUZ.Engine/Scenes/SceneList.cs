namespace VaZUZ.Engine;

/// <summary>
/// The build list and scene changes. A change waits for the end of the current frame, then
/// replaces every object of the running scene; the scene's services (log, input, preferences,
/// this list) and class-wide values stay. A refused file is logged with its file and line and
/// the game stays on the scene it is running.
/// </summary>
public sealed class SceneList
{
    private readonly EngineServices _services;
    private readonly int _seed;
    private (string Path, int Index)? _pending;
    private bool _switching;
    private string? _activePath;
    private JsonNode? _authored;

    /// <summary>Creates the list and registers it as the services' scene list.</summary>
    public SceneList(BuildList buildList, EngineServices services, int seed = 0)
    {
        BuildList = buildList;
        _services = services;
        _seed = seed;
        services.SceneList = this;
    }

    /// <summary>The scenes by index.</summary>
    public BuildList BuildList { get; }

    /// <summary>The running scene (null until one is opened or attached).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The file the running scene was loaded from, or null when it was not loaded from one.</summary>
    public string? ActivePath => _activePath;

    /// <summary>Number of scenes in the build list.</summary>
    public int Count => BuildList.Count;

    /// <summary>Build index of the running scene; −1 when it was not loaded from the build list.</summary>
    public int ActiveIndex => Scene?.BuildIndex ?? -1;

    /// <summary>Raised on the main thread after a scene change has built the new objects, before their first frame.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>Loads the first scene at once (hosts): a build index, a name from the build list or a file.</summary>
    public Scene Open(string scene)
    {
        var path = Resolve(scene, out int index);
        var s = new Scene(_services, _seed);
        var before = Scene;
        JsonNode? tree;
        // Current while it is built, so a creation hook that asks for a change finds it.
        Scene = s;
        _switching = true;
        try
        {
            SceneFiles.LoadInto(s, path, out tree);
        }
        catch
        {
            Scene = before;
            throw;
        }
        finally
        {
            _switching = false;
        }
        s.BuildIndex = index;
        Attach(s);
        (_activePath, _authored) = (path, tree);
        return s;
    }

    /// <summary>Makes <paramref name="scene"/> the one later changes replace (a scene built in code).</summary>
    public void Attach(Scene scene)
    {
        Scene = scene;
        (_activePath, _authored) = (null, null);
        SceneChanged?.Invoke(scene);
    }

    /// <summary>Loads the scene at build index <paramref name="index"/> after the current frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= Count)
        {
            Log.Error($"Scene index {index} is not in the build list (0..{Count - 1}); staying on the current scene.");
            return;
        }
        Request(BuildList.PathOf(index), index);
    }

    /// <summary>Loads the build-list scene called <paramref name="name"/> after the current frame.</summary>
    public void LoadByName(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{QuotedText.Clip(name)}' is not in the build list; staying on the current scene.");
            return;
        }
        Request(BuildList.PathOf(index), index);
    }

    /// <summary>Loads a scene file after the current frame; its build index is its place in the list, or −1.</summary>
    public void LoadFile(string path) => Request(path, IndexOfFile(path));

    /// <summary>
    /// Re-reads the running scene's file and sets, on the running components, the values that
    /// changed in it since it was last read; each changed component's field-edited hook runs.
    /// Returns how many changed. A refused file is logged and changes nothing.
    /// </summary>
    public int ReloadInPlace()
    {
        if (Scene is not { } scene || _activePath is null)
        {
            Log.Error("No scene file to reload: the running scene was not loaded from one.");
            return 0;
        }
        try
        {
            var (objects, file, templates) = SceneFiles.Check(_services, _activePath);
            var changed = SceneReload.Apply(scene, _authored, objects, file, templates);
            _authored = objects;
            Log.Info($"Reloaded {file}: {changed.Count} component(s) changed.");
            return changed.Count;
        }
        catch (SceneLoadException ex)
        {
            Log.Error($"Scene reload refused: {ex.Message}");
            return 0;
        }
    }

    /// <summary>The scene file for a build index, a build-list name or a path; unknown ones throw <see cref="ArgumentException"/>.</summary>
    public string Resolve(string scene) => Resolve(scene, out _);

    /// <summary>The file of <paramref name="scene"/> (a build index, a name or a path), with its build index (−1 for a path).</summary>
    public string Resolve(string scene, out int buildIndex)
    {
        if (int.TryParse(scene, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            if (n < 0 || n >= Count) throw new ArgumentException($"scene index {n} is not in the build list (0..{Count - 1})");
            buildIndex = n;
            return BuildList.PathOf(n);
        }
        buildIndex = BuildList.IndexOf(scene);
        if (buildIndex >= 0) return BuildList.PathOf(buildIndex);
        if (File.Exists(scene))
        {
            buildIndex = IndexOfFile(scene);
            return scene;
        }
        throw new ArgumentException($"unknown scene '{QuotedText.Clip(scene)}': not a build index (0..{Count - 1}), a name in the build list ({string.Join(", ", BuildList.Scenes)}) or a scene file");
    }

    private int IndexOfFile(string path)
    {
        int i = BuildList.IndexOf(SceneFiles.SceneName(path));
        return i >= 0 && Path.GetFullPath(BuildList.PathOf(i)) == Path.GetFullPath(path) ? i : -1;
    }

    private Log Log => Scene?.Log ?? _services.Log;

    private void Request(string path, int index)
    {
        var scene = Scene;
        if (scene is null)
        {
            Log.Error($"No scene is running to replace with {SceneFiles.Display(path)}.");
            return;
        }
        // Several requests in one frame: the last one wins.
        bool queued = _pending is not null;
        _pending = (path, index);
        if (queued) return;
        // One made while a scene is being built (a creation hook) waits for the next frame's end,
        // so a scene that loads itself cannot spin without ever running a frame.
        if (_switching) scene.AfterNextFrame(RunPending);
        else scene.AfterFrame(RunPending);
    }

    private void RunPending()
    {
        if (_pending is not { } p || Scene is not { } scene) return;
        _pending = null;
        _switching = true;
        try
        {
            Switch(scene, p.Path, p.Index);
        }
        finally
        {
            _switching = false;
        }
    }

    private void Switch(Scene scene, string path, int index)
    {
        try
        {
            SceneFiles.LoadInto(scene, path, out var tree);
            (_activePath, _authored) = (path, tree);
        }
        catch (SceneLoadException ex)
        {
            scene.Log.Error($"Scene change refused: {ex.Message}");
            return;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A component that throws while being built must not take the game down with it.
            scene.Log.Error($"Scene change to {SceneFiles.Display(path)} failed: {ex.GetType().Name}: {ex.Message}", ex);
            return;
        }
        scene.BuildIndex = index;
        SceneChanged?.Invoke(scene);
    }
}
