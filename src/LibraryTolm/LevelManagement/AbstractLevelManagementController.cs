/*
 * Restores the player's level index and progression from the store during injection, then uses
 * them to load level scenes and to write progress back. A load asks the subclass for the entry at
 * the current index, hands a request to the scene loader, and waits in a coroutine until the level
 * object carrying the request's id is found. That level joins the loaded list before the caller's
 * promise resolves, and unloading takes it out again. Subclasses decide how the index moves and
 * wraps, storing it through the Assign methods and then Save. While an override level is in force,
 * Save and Clear leave the store untouched.
 */
using System.Collections;
using System.Globalization;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Storage;
using LibraryTolm.View;

namespace LibraryTolm.LevelManagement;

/// <summary>
/// Keeps the player's place in the level catalogue (the level index and the count of levels played), stores both,
/// and loads and unloads level scenes.
/// </summary>
public abstract class AbstractLevelManagementController : Behaviour, ILevelProgressionSource
{
    public const string LevelIndexKey = "Level Index";
    public const string LevelProgressionKey = "Level Progression";

    private readonly List<AbstractLevel> _loadedLevels = [];
    /// <summary>
    /// Reused by each load's search. WaitForLevel fills, reads and clears it without yielding in
    /// between, so loads waiting at the same time cannot mix their results.
    /// </summary>
    private readonly List<AbstractLevel> _levelScratch = [];
    private int _levelIndex;
    private int _levelProgression = 1;
    /// <summary>
    /// Copied from the settings once, in Initialize; an override assigned to the settings later
    /// does not change it.
    /// </summary>
    private bool _isOverrideLevelSet;
    private bool _initialized;

    [Inject]
    private LevelManagementSettings _levelManagementSettings = null!;

    [Inject(Optional = true)]
    private AbstractProgressionHandler? _abstractProgressionHandler = null;

    [Inject]
    private ILevelSceneLoader _sceneLoader = null!;

    public LevelManagementSettings LevelManagementSettings => _levelManagementSettings;

    public int LevelIndex
    {
        get => _levelIndex;
        set => SetLevelIndex(value);
    }

    public int LevelProgression
    {
        get => _levelProgression;
        set => SetLevelProgression(value);
    }

    public bool IsOverrideLevelSet => _isOverrideLevelSet;

    public IReadOnlyList<AbstractLevel> LoadedLevels => _loadedLevels;

    public AbstractLevel? FirstLoadedLevel => _loadedLevels.Count > 0 ? _loadedLevels[0] : null;

    protected List<LevelWrapper> OrderedLevels => _levelManagementSettings.OrderedLevels;

    protected KeyValueStore Store => Engine.Store;

    protected string TypeName => GetType().Name;

    [Inject]
    private void Initialize()
    {
        // A second call would read the store again and replace the index and progression held in
        // memory.
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        if (_abstractProgressionHandler is not null)
        {
            _abstractProgressionHandler.LevelManagementController = this;
        }
        _isOverrideLevelSet = _levelManagementSettings.IsOverrideLoadLevelSet;
        if (_isOverrideLevelSet)
        {
            Engine.Log.Log(TypeName,
                "An override level (\"" + _levelManagementSettings.OverrideLoadLevel!.LevelName + "\") is set and will be loaded.");
        }
        _levelIndex = Store.GetInt(LevelIndexKey, 0);
        _levelProgression = Store.GetInt(LevelProgressionKey, 1);
        // Has to come after the two reads above, which would otherwise overwrite the override's
        // place with the saved one.
        PlaceAtOverride();
    }

    /// <summary>
    /// An override level is played as itself, as on a first pass through the catalogue: the level labels, the win
    /// screen and analytics name it by its own place, not the player's saved one (which nothing here writes).
    /// Every load of it starts from there again, so a won override does not count up into the next level's number.
    /// </summary>
    private void PlaceAtOverride()
    {
        if (!_isOverrideLevelSet || _levelManagementSettings.OverrideLoadLevel is not { } entry)
        {
            return;
        }
        // An override at index 4 gives index 4 and progression 5. One that is not in the catalogue
        // gives -1, and both values stay as they were.
        var index = OrderedLevels.IndexOf(entry);
        if (index >= 0)
        {
            _levelIndex = index;
            _levelProgression = index + 1;
        }
    }

    protected override void OnDestroy() => Save();

    /// <summary>
    /// Values below 1 are raised to 1, and the result is saved at once; AssignLevelProgression
    /// clamps the same way but leaves saving to its caller.
    /// </summary>
    public void SetLevelProgression(int progression)
    {
        _levelProgression = progression < 2 ? 1 : progression;
        Save();
    }

    public void Save()
    {
        if (!_isOverrideLevelSet)
        {
            OnSave();
        }
    }

    /// <summary>
    /// Reached through Save, which holds it back while an override is set. An override of this
    /// method that stores more values should keep these writes, since Initialize reads both keys
    /// back.
    /// </summary>
    protected virtual void OnSave()
    {
        Store.SetInt(LevelIndexKey, _levelIndex);
        Store.SetInt(LevelProgressionKey, _levelProgression);
        Store.Save();
    }

    /// <summary>Sets the index without saving; the subclasses' <see cref="SetLevelIndex"/> decides on wrapping.</summary>
    protected void AssignLevelIndex(int index) => _levelIndex = index;

    protected void AssignLevelProgression(int progression) => _levelProgression = progression < 1 ? 1 : progression;

    /// <summary>
    /// An implementation may throw when it has no entry to give; LoadCurrentLevel turns the
    /// exception into a rejected promise.
    /// </summary>
    public abstract LevelWrapper GetLevelAtIndex(int index);

    public abstract IEnumerable<LevelWrapper> GetLevelWrapperEnumeratorFromCurrent();

    public abstract void SetLevelIndex(int index);

    public abstract void IncreaseLevel();

    /// <summary>Loads the current entry's scene and resolves with its level object once the scene's objects exist.</summary>
    public IPromise<T> LoadCurrentLevel<T>() where T : AbstractLevel
    {
        var promise = new Promise<T>();
        PlaceAtOverride();
        LevelWrapper entry;
        try
        {
            entry = GetLevelAtIndex(_levelIndex);
        }
        catch (Exception e)
        {
            promise.Reject(e);
            return promise;
        }
        // The time since start separates two loads of the same entry, so WaitForLevel does not
        // mistake an earlier instance that is still loaded for the new one.
        var levelId = entry.LevelName + " " + Engine.Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture);
        Engine.Log.Log(TypeName, "Loading level " + entry.LevelName + " (scene name = \"" + entry.SceneName +
            "\"). Assigned name in scene = \"" + levelId + "\".");
        // Built after GetLevelAtIndex because that call may reset _levelIndex; the request then
        // carries the corrected index.
        var request = new LevelLoadRequest(entry, levelId, entry.LevelName, _levelIndex, _levelProgression);
        SceneOperation operation;
        try
        {
            operation = _sceneLoader.LoadLevelScene(request);
        }
        catch (Exception e)
        {
            promise.Reject(e);
            return promise;
        }
        // The promise is returned still pending; the coroutine settles it once the scene operation
        // is done.
        StartCoroutine(WaitForLevel(operation, levelId, promise));
        return promise;
    }

    private IEnumerator WaitForLevel<T>(SceneOperation operation, string levelId, Promise<T> promise) where T : AbstractLevel
    {
        while (!operation.IsDone)
        {
            yield return null;
        }
        _levelScratch.Clear();
        Engine.Scenes.FindObjectsOfType(true, _levelScratch);
        AbstractLevel? found = null;
        var matches = 0;
        // Compares ids over the whole search result and counts the matches, so a duplicate is
        // noticed rather than the first hit being taken.
        foreach (var level in _levelScratch)
        {
            if (level.LevelInstanceId == levelId)
            {
                found = level;
                matches++;
            }
        }
        _levelScratch.Clear();
        // Fails on no match, on several, and on a single match that is not a T; in that last case
        // the message reports 1 object found. A failed level is not added to _loadedLevels.
        if (matches != 1 || found is not T typed)
        {
            // A broken level must not leave the game waiting in silence: say what went wrong and fail the load.
            var message = $"Level \"{levelId}\" did not load: found {matches} level objects carrying its id" +
                (operation.Error is null ? "." : $" ({operation.Error}).");
            Engine.Log.Error(TypeName, message);
            promise.Reject(new InvalidOperationException(message));
            yield break;
        }
        // Added before resolving, so callbacks on the promise already see the level in
        // LoadedLevels.
        _loadedLevels.Add(found);
        promise.Resolve(typed);
    }

    public IPromise UnloadLevel(AbstractLevel level)
    {
        Engine.Log.Log(TypeName, "Unloading level " + level.LevelInstanceId);
        // Removed before the scene has gone, so LoadedLevels stops listing the level as soon as
        // unloading is requested.
        _loadedLevels.Remove(level);
        var promise = new Promise();
        // A destroyed level or an already unloaded scene leaves nothing to wait for, so the
        // promise resolves at once.
        if (!level.IsAlive() || !level.GameObject.Scene.IsLoaded)
        {
            promise.Resolve();
            return promise;
        }
        var operation = Engine.Scenes.UnloadSceneAsync(level.GameObject.Scene);
        operation.Completed += _ => promise.Resolve();
        return promise;
    }

    public IPromise UnloadAllLevels()
    {
        // Iterates over a copy because UnloadLevel removes from _loadedLevels. The unloads are
        // chained one after another, and with no levels loaded the returned promise is already
        // resolved.
        var levels = _loadedLevels.ToArray();
        IPromise chain = Promise.Resolved();
        foreach (var level in levels)
        {
            chain = chain.Then(() => UnloadLevel(level));
        }
        return chain;
    }

    public void Clear()
    {
        if (_isOverrideLevelSet)
        {
            return;
        }
        // Writes the fields and keys directly, without going through SetLevelIndex or OnSave, so
        // subclass logic in those methods does not run here.
        _levelIndex = 0;
        Store.SetInt(LevelIndexKey, 0);
        _levelProgression = 1;
        Store.SetInt(LevelProgressionKey, 1);
        Store.Save();
        Engine.Log.Log("LevelController", "Cleared level to 0, level progression to 1.");
    }

    public void TriggerProgressionEvent(AbstractLevel level, ProgressionStatus status) =>
        _abstractProgressionHandler?.OnLevelProgression(level, status);

    public void TriggerDesignEvent(string eventName) => _abstractProgressionHandler?.OnDesignEvent(eventName);
}
