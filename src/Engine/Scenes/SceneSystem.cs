namespace Kalorix.Engine;

/// <summary>
/// The scenes of one runtime. A load requested in one frame (or before the first) replaces the
/// active scene at the start of the next frame, before its Starts, FixedUpdates and Updates: the
/// old scene's objects (all but those kept by DontDestroyOnLoad) are destroyed, the builder
/// creates the new objects (each component's Awake and OnEnable run as it is added), then the
/// scene-loaded handlers run in the order they subscribed, and only then do the new components
/// start. A load replaced by another before it happened is reported done with that other one.
/// </summary>
public sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<Action<Scene>> _loadedHandlers = new();
    private AsyncOperation _pending;
    private readonly List<AsyncOperation> _replaced = new();

    internal SceneSystem(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene(-2, "Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptScene { get; }

    public int LoadCount { get; private set; }

    public bool IsLoading => _pending != null;

    public void Register(SceneDefinition definition)
    {
        _byIndex[definition.BuildIndex] = definition;
        _byName[definition.Name] = definition;
    }

    public void Register(int buildIndex, string name, Action<Scene> build) => Register(new SceneDefinition(buildIndex, name, build));

    public event Action<Scene> SceneLoaded
    {
        add { if (value != null) _loadedHandlers.Add(value); }
        remove
        {
            // Like a delegate's -=: the latest subscription of the handler goes.
            int i = value == null ? -1 : _loadedHandlers.LastIndexOf(value);
            if (i >= 0) _loadedHandlers.RemoveAt(i);
        }
    }

    public AsyncOperation LoadAsync(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var def))
            throw new ArgumentException($"No scene with build index {buildIndex} is registered.", nameof(buildIndex));
        return Queue(def);
    }

    public AsyncOperation LoadAsync(string name)
    {
        if (!_byName.TryGetValue(name, out var def))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        return Queue(def);
    }

    private AsyncOperation Queue(SceneDefinition def)
    {
        var op = new AsyncOperation { Definition = def, FramesToWait = 0 };
        if (_pending != null)
        {
            Log.Warning($"SceneManager: load of \"{_pending.Definition.Name}\" replaced by \"{def.Name}\"");
            // Whoever waits for the replaced load is told it is over when the replacing one is.
            _replaced.Add(_pending);
        }
        _pending = op;
        return op;
    }

    /// <summary>Loads a scene now, in the middle of a frame (tests and hosts use it to begin).</summary>
    public void LoadImmediately(int buildIndex)
    {
        var op = LoadAsync(buildIndex);
        op.FramesToWait = 0;
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        var op = _pending;
        if (op == null) return;
        if (op.FramesToWait > 0)
        {
            op.FramesToWait--;
            return;
        }
        _pending = null;
        var old = ActiveScene;
        // Objects that the old scene's OnDisable/OnDestroy create land in the old scene too:
        // sweep again (a few times at most, in case some keep creating more).
        for (int pass = 0; pass < 4 && old.RootObjects.Count > 0; pass++)
        {
            foreach (var root in old.RootObjects.ToArray())
                _runtime.DestroyNow(root);
        }
        old.IsLoaded = false;

        var scene = new Scene(op.Definition.BuildIndex, op.Definition.Name);
        ActiveScene = scene;
        try
        {
            op.Definition.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"SceneManager: building scene \"{scene.Name}\" failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        scene.IsLoaded = true;
        LoadCount++;
        var handlers = _loadedHandlers.ToArray();
        foreach (var h in handlers)
        {
            try { h(scene); }
            catch (Exception e)
            {
                Log.Error($"{h.Target?.GetType().Name ?? "SceneManager"}: scene-loaded handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        op.IsDone = true;
        foreach (var r in _replaced) r.IsDone = true;
        _replaced.Clear();
    }

    internal void AddToActiveScene(GameObject go)
    {
        go.Scene = ActiveScene;
        ActiveScene.AddRoot(go);
    }

    internal void AdoptIntoScene(GameObject go, Scene scene)
    {
        go.Scene?.RemoveRoot(go);
        SetSceneRecursive(go, scene);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, scene);
    }

    internal void MakeRoot(GameObject go) => (go.Scene ?? ActiveScene).AddRoot(go);

    internal void MarkDontDestroyOnLoad(GameObject go)
    {
        // Only root objects can be kept; a child is kept with its root.
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.Scene?.RemoveRoot(root.GameObject);
        SetSceneRecursive(root.GameObject, KeptScene);
        KeptScene.AddRoot(root.GameObject);
    }

    internal void RemoveObject(GameObject go) => go.Scene?.RemoveRoot(go);
}
