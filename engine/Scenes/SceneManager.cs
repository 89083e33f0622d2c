using Engine.Platform;
using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// Scenes by name, built by registered builder functions. Loads requested during a frame run at
/// the host's scene-load point, after the frame's end-of-frame work.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingLoad> _pending = new();
    private readonly Scene _kept;
    private Scene? _active;
    private Scene? _building;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        _kept = new Scene(KeptSceneName);
    }

    /// <summary>Raised after a scene has been built, with the scene and the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene => _active ??= CreateDefaultScene();

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal IEnumerable<Scene> LoadedScenesIncludingKept => _loaded.Append(_kept).ToArray();

    /// <summary>The scene new root objects go to: the one being built, else the active one.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>The first active object with the tag, kept objects included, depth first in scene order.</summary>
    public SceneObject? FindWithTag(string tag) =>
        LoadedScenesIncludingKept.SelectMany(s => s.RootObjects).SelectMany(r => r.SelfAndDescendants())
            .FirstOrDefault(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag);

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        _active = scene;
    }

    /// <summary>Requests a load at the next scene-load point.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(name);
        _pending.Add(new PendingLoad(name, mode, null, false));
    }

    /// <summary>Loads additively over the next frames; progress rises to 1 when the scene is built.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        EnsureRegistered(name);
        var op = new SceneOperation();
        _pending.Add(new PendingLoad(name, mode, op, false));
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation();
        _pending.Add(new PendingLoad(name, LoadSceneMode.Additive, op, true));
        return op;
    }

    /// <summary>Moves a root object (and its subtree) to the kept scene.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            _host.Log.Warning($"Only root objects can be kept across loads: '{obj.Name}' has a parent.");
            return;
        }
        if (obj.Scene == _kept) return;
        obj.Detach();
        obj.SetSceneRecursive(_kept);
        _kept.AddRoot(obj);
    }

    /// <summary>Builds a scene immediately (used by the host for the boot scene and by tests).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(name);
        if (mode == LoadSceneMode.Single) UnloadAll();
        var scene = new Scene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        var previous = _building;
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        catch (StartupFailureException e)
        {
            // Its message is the whole story for the player; a stack trace would only bury it.
            _host.Application.Fail(e.Message);
        }
        catch (Exception e)
        {
            // A scene that cannot be built leaves no game to play.
            _host.Log.Exception(e);
            _host.Application.Fail($"The scene '{name}' could not be built: {e.Message}");
        }
        finally
        {
            _building = previous;
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Runs the requested loads; called by the host at the scene-load point.</summary>
    internal void RunLoadPoint()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var load in batch)
        {
            if (load.Operation is { } op && !op.Started)
            {
                // Async operations take one frame to "load" before they are built.
                op.Started = true;
                op.Progress = 0.5f;
                _pending.Add(load);
                continue;
            }
            if (load.Unload) Unload(load.Name);
            else LoadNow(load.Name, load.Mode);
            load.Operation?.Complete();
        }
    }

    private void Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            _host.Log.Warning($"Cannot unload scene '{name}': it is not loaded.");
            return;
        }
        DestroyScene(scene);
        if (_active == scene) _active = _loaded.FirstOrDefault();
    }

    /// <summary>Destroys every object, kept ones included: the end of the run.</summary>
    internal void DestroyEverything()
    {
        UnloadAll();
        foreach (var root in _kept.RootObjects.ToArray()) root.Destroy();
    }

    private void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray()) DestroyScene(scene);
        _active = null;
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) root.Destroy();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled");
        _loaded.Add(scene);
        return scene;
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }

    private sealed record PendingLoad(string Name, LoadSceneMode Mode, SceneOperation? Operation, bool Unload);
}

/// <summary>An asynchronous scene load or unload: progress 0..1 and a completion notice.</summary>
public sealed class SceneOperation
{
    internal bool Started;

    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
