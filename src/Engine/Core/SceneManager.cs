/*
 * Keeps the registered scene builders, the loaded scenes and the active one. Load and unload
 * requests only queue a SceneOperation; CompletePending later takes those from earlier frames and
 * passes each to CompleteLoad or CompleteUnload. Unload is shared by unload requests and Single
 * loads, and picks a new active scene when the active one goes. Scenes must be registered by the
 * time their load completes, not when it is requested.
 */
namespace Kickstride.Engine.Core;

/// <summary>
/// Scenes registered by name and build index, loaded additively by their builders and unloaded by destroying
/// their objects. Loads and unloads complete at the end of a frame later than the request, like an asynchronous load.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, (int BuildIndex, Action<Scene> Build)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    /// <summary>
    /// Working lists reused between calls to avoid allocating; they are emptied after use so they
    /// don't keep objects alive.
    /// </summary>
    private readonly List<SceneOperation> _ready = [];
    private readonly List<GameObject> _rootScratch = [];
    private int _nextHandle = 1;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        // A first scene exists from the start, so ActiveScene has a value before anything is
        // loaded. Index -1 marks a scene that has no build index.
        var untitled = new Scene(engine, "Untitled", -1, _nextHandle++) { IsLoaded = true };
        _loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>The scene new objects go to when no parent or scene is given.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>
    /// This is the live list, not a copy, so a load or unload during a foreach over it breaks the
    /// loop.
    /// </summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCount => _loaded.Count;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name))
        {
            throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        }
        // A negative index registers the scene by name only, so several scenes may share -1. The
        // name is stored last, which means a taken index leaves the registration without effect.
        if (buildIndex >= 0 && !_byIndex.TryAdd(buildIndex, name))
        {
            throw new InvalidOperationException($"Build index {buildIndex} is already taken by '{_byIndex[buildIndex]}'.");
        }
        _byName[name] = (buildIndex, build);
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Whether a load or unload was asked for and has not completed yet.</summary>
    public bool IsLoading => _pending.Count > 0;

    public bool TryGetNameByBuildIndex(int buildIndex, out string name) => _byIndex.TryGetValue(buildIndex, out name!);

    /// <summary>Makes an empty loaded scene at once, for content built by code.</summary>
    public Scene CreateScene(string name)
    {
        // The scene is ready on return, without a SceneLoaded event and without becoming active.
        var scene = new Scene(_engine, name, -1, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // The name is not checked here; an unknown one shows up as an error on the operation when
        // it completes.
        var op = new SceneOperation(true, _engine.Time.FrameCount) { SceneName = name, Mode = mode };
        _pending.Add(op);
        return op;
    }

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // An unknown index leaves the name null, and CompleteLoad then names the index in its
        // error.
        var name = _byIndex.TryGetValue(buildIndex, out var n) ? n : null;
        var op = new SceneOperation(true, _engine.Time.FrameCount) { SceneName = name, BuildIndex = buildIndex, Mode = mode };
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(false, _engine.Time.FrameCount) { Scene = scene, SceneName = scene.Name };
        _pending.Add(op);
        return op;
    }

    public Scene? GetSceneByName(string name)
    {
        // Names need not be unique among loaded scenes; the one loaded earliest wins.
        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }
        return null;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in _loaded)
        {
            if (scene.BuildIndex == buildIndex)
            {
                return scene;
            }
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return false;
        }
        var previous = ActiveScene;
        ActiveScene = scene;
        // Choosing the scene that is already active succeeds without raising the event.
        if (previous != scene)
        {
            ActiveSceneChanged?.Invoke(previous, scene);
        }
        return true;
    }

    public void MoveGameObjectToScene(GameObject gameObject, Scene scene)
    {
        // A child belongs to its parent's hierarchy and not to the scene's root list, so moving it
        // alone would split the two.
        if (gameObject.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only root objects can move between scenes; '{gameObject.Name}' has a parent.");
        }
        gameObject.Scene.RemoveRoot(gameObject);
        scene.AddRoot(gameObject);
        gameObject.MoveToScene(scene);
    }

    public void FindObjectsOfType<T>(bool includeInactive, List<T> results) where T : class
    {
        foreach (var scene in _loaded)
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                scene.GetRoot(i).GetComponentsInChildren(includeInactive, results);
            }
        }
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(includeInactive, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Searches scenes in load order and roots in their order within the scene, stopping at the
        // first match.
        foreach (var scene in _loaded)
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = scene.GetRoot(i).GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Completes the operations asked for in earlier frames; called by the frame loop at the end of a frame.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var frame = _engine.Time.FrameCount;
        _ready.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            // A request made at frame count 10 is passed over while the count is still 10 and
            // taken once it is higher.
            if (_pending[i].RequestFrame < frame)
            {
                _ready.Add(_pending[i]);
            }
        }
        // Taken off the queue before any of them runs, so builders and event handlers can request
        // more loads without changing the list being looped over. Those requests wait for a later
        // frame.
        foreach (var op in _ready)
        {
            _pending.Remove(op);
        }
        foreach (var op in _ready)
        {
            if (op.IsLoad)
            {
                CompleteLoad(op);
            }
            else
            {
                CompleteUnload(op);
            }
        }
        _ready.Clear();
    }

    private void CompleteLoad(SceneOperation op)
    {
        if (op.SceneName is null || !_byName.TryGetValue(op.SceneName, out var entry))
        {
            var what = op.SceneName ?? $"build index {op.BuildIndex}";
            _engine.Log.Error(nameof(SceneManager), $"Scene '{what}' is not registered.");
            op.Complete($"Scene '{what}' is not registered.");
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            // Loops over a copy because Unload removes scenes from _loaded.
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }
        }
        var scene = new Scene(_engine, op.SceneName, entry.BuildIndex, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        op.Scene = scene;
        // Done before the builder runs, so objects it creates without naming a scene go to the new
        // one. An Additive load leaves the active scene as it was, and such objects go there.
        if (op.Mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            SetActiveScene(scene);
        }
        string? error = null;
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            // A broken scene still loads with whatever was built, so the game can report it and go on.
            error = $"Scene '{scene.Name}' failed to build: {e.Message}";
            _engine.Log.Exception(nameof(SceneManager), e);
        }
        // Raised after a failed build as well; listeners run before the operation is marked
        // complete with its error, if any.
        SceneLoaded?.Invoke(scene);
        op.Complete(error);
    }

    private void CompleteUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        // Two unload requests for one scene can both be queued; the second ends here with an error
        // text instead of unloading again.
        if (!scene.IsLoaded)
        {
            op.Complete($"Scene '{scene.Name}' is not loaded.");
            return;
        }
        Unload(scene);
        op.Complete(null);
    }

    private void Unload(Scene scene)
    {
        _rootScratch.Clear();
        // The roots are copied first so that destroying them can change the scene's own list
        // without upsetting the loop.
        scene.GetRootGameObjects(_rootScratch);
        foreach (var root in _rootScratch)
        {
            _engine.DestroyNow(root);
        }
        _rootScratch.Clear();
        // The scene is marked unloaded and removed before a successor is chosen, so it cannot be
        // picked again. With nothing left, an empty scene is made to keep ActiveScene on a loaded
        // one. SceneUnloaded comes last, when listeners already see the new active scene.
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            var next = _loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled");
            SetActiveScene(next);
        }
        SceneUnloaded?.Invoke(scene);
    }
}
