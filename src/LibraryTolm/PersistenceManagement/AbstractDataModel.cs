using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Storage;

namespace LibraryTolm.PersistenceManagement;

/// <summary>
/// Base of a saved-data record that follows the persistence pattern: every value loads from the
/// key-value store under its own name when the object wakes, lives in memory, raises its change event on
/// every set, and is written back on pause, quit and destroy. A change is also saved on its own shortly
/// after it happens (at most once a second), so a killed process loses at most that last second.
/// </summary>
public abstract class AbstractDataModel : Behaviour
{
    /// <summary>Shortest real time between two saves caused by changes.</summary>
    public const float SaveCoalesceSeconds = 1f;

    private bool _loading;
    private bool _dirty;
    private float _lastSaveTime = float.NegativeInfinity;

    /// <summary>The store; the engine's own unless the scope binds another.</summary>
    [Inject(Optional = true)]
    protected KeyValueStore? BoundStore { get; set; }

    protected KeyValueStore Store => BoundStore ?? Engine.Store;

    /// <summary>Changes made since the last save.</summary>
    public bool HasUnsavedChanges => _dirty;

    protected override void Awake() => Reload();

    /// <summary>Sets every value from the store (or its default), each raising its change event.</summary>
    protected void Reload()
    {
        _loading = true;
        try
        {
            Load();
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>Reads every value, in the record's order, through its property setter.</summary>
    protected abstract void Load();

    /// <summary>Writes every value to <see cref="Store"/>, in the record's order.</summary>
    protected abstract void Write();

    /// <summary>Writes every value, then flushes the store.</summary>
    public void Save()
    {
        Write();
        Store.Save();
        _dirty = false;
        _lastSaveTime = Engine.Time.UnscaledTime;
    }

    /// <summary>Called by each property setter.</summary>
    protected void MarkChanged()
    {
        if (!_loading)
        {
            _dirty = true;
        }
    }

    protected void MarkAllChanged() => _dirty = true;

    protected override void Update()
    {
        if (_dirty && Engine.Time.UnscaledTime - _lastSaveTime >= SaveCoalesceSeconds)
        {
            Save();
        }
    }

    protected override void OnApplicationPause(bool paused) => Save();

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy() => Save();

    protected bool ReadBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    protected void WriteBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
