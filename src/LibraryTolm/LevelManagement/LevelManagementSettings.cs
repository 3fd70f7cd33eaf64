namespace LibraryTolm.LevelManagement;

/// <summary>The level catalogue: the ordered entries played at run time, plus the authoring data they are built from.</summary>
public sealed class LevelManagementSettings
{
    private string _levelSceneFolderPath = "Assets/_Game/Scenes/Levels";
    private string? _generatedLevelScenePath;
    private readonly List<string> _sceneLevels = [];
    private readonly List<AbstractGeneratedLevel> _generatedLevels = [];
    private bool _automaticallyRegenerateOrderedLevels = true;
    private bool _useAlphanumericOrdering = true;
    private readonly List<LevelWrapper> _orderedLevels = [];
    private LevelWrapper? _overrideLoadLevel;
    private bool _isOverrideLoadLevelSet;

    public List<LevelWrapper> OrderedLevels => _orderedLevels;

    public List<LevelWrapper> GetOrderedLevels() => _orderedLevels;

    /// <summary>A development override: while set, this entry is loaded and nothing is saved.</summary>
    public LevelWrapper? OverrideLoadLevel
    {
        get => _overrideLoadLevel;
        set
        {
            _overrideLoadLevel = value;
            _isOverrideLoadLevelSet = value is not null;
        }
    }

    /// <summary>
    /// Whether the override is in force. Only a development launch (a level named on the command line) assigns one,
    /// so the shipped game never has it set.
    /// </summary>
    public bool IsOverrideLoadLevelSet => _isOverrideLoadLevelSet && _overrideLoadLevel is not null;

    public string LevelSceneFolderPath
    {
        get => _levelSceneFolderPath;
        set => _levelSceneFolderPath = value;
    }

    public string? GeneratedLevelScenePath
    {
        get => _generatedLevelScenePath;
        set => _generatedLevelScenePath = value;
    }

    public string? GeneratedLevelSceneName =>
        string.IsNullOrEmpty(_generatedLevelScenePath) ? null : Path.GetFileNameWithoutExtension(_generatedLevelScenePath);

    public List<string> SceneLevels => _sceneLevels;

    public List<AbstractGeneratedLevel> GeneratedLevels => _generatedLevels;

    public bool AutomaticallyRegenerateOrderedLevels
    {
        get => _automaticallyRegenerateOrderedLevels;
        set => _automaticallyRegenerateOrderedLevels = value;
    }

    public bool UseAlphanumericOrdering
    {
        get => _useAlphanumericOrdering;
        set => _useAlphanumericOrdering = value;
    }

    /// <summary>
    /// Rebuilds <see cref="OrderedLevels"/> from the scene paths and the enabled generators, keeping the flags of
    /// entries that were already listed.
    /// </summary>
    public void RegenerateOrderedLevels()
    {
        var previous = new Dictionary<string, LevelWrapper>(StringComparer.Ordinal);
        foreach (var entry in _orderedLevels)
        {
            previous.TryAdd(entry.LevelName, entry);
        }
        var rebuilt = new List<LevelWrapper>();
        foreach (var path in _sceneLevels)
        {
            rebuilt.Add(new LevelWrapper(path));
        }
        if (GeneratedLevelSceneName is { } generatedScene)
        {
            foreach (var generated in _generatedLevels)
            {
                if (generated.Enabled)
                {
                    rebuilt.Add(new LevelWrapper(generated, generatedScene));
                }
            }
        }
        if (_useAlphanumericOrdering)
        {
            var comparer = new AlphanumComparer();
            rebuilt.Sort((a, b) => comparer.Compare(a.LevelName, b.LevelName));
        }
        foreach (var entry in rebuilt)
        {
            if (previous.TryGetValue(entry.LevelName, out var old))
            {
                entry.CopySettingsFrom(old);
            }
        }
        _orderedLevels.Clear();
        _orderedLevels.AddRange(rebuilt);
    }
}
