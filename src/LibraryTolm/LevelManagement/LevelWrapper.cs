namespace LibraryTolm.LevelManagement;

/// <summary>One entry of the level catalogue: a level scene, or a generator asset played in the generated-level scene.</summary>
public sealed class LevelWrapper
{
    private bool _enabledOnSecondPlaythrough = true;
    private bool _repeatInfinitely;
    private readonly bool _isConstructed;
    private readonly AbstractGeneratedLevel? _generatedLevel;
    private readonly string _sceneName;
    private readonly string? _scenePath;

    /// <summary>A scene entry; its scene name is the path's file name without extension.</summary>
    public LevelWrapper(string scenePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(scenePath);
        _scenePath = scenePath;
        _sceneName = Path.GetFileNameWithoutExtension(scenePath.Replace('\\', '/'));
        _isConstructed = true;
    }

    /// <summary>A generated entry, played in the scene <paramref name="sceneName"/>.</summary>
    public LevelWrapper(AbstractGeneratedLevel generatedLevel, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(generatedLevel);
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        _generatedLevel = generatedLevel;
        _sceneName = sceneName;
        _isConstructed = true;
    }

    public bool EnabledOnSecondPlaythrough
    {
        get => _enabledOnSecondPlaythrough;
        set => _enabledOnSecondPlaythrough = value;
    }

    public bool RepeatInfinitely
    {
        get => _repeatInfinitely;
        set => _repeatInfinitely = value;
    }

    public bool IsConstructed => _isConstructed;

    public AbstractGeneratedLevel? GeneratedLevel => _generatedLevel;

    public string SceneName => _sceneName;

    public string? ScenePath => _scenePath;

    public bool IsGeneratedLevel => _generatedLevel is not null;

    public bool IsSceneLevel => !IsGeneratedLevel;

    public string LevelName => _generatedLevel?.Name ?? _sceneName;

    /// <summary>Keeps the authored flags when the catalogue is rebuilt.</summary>
    public void CopySettingsFrom(LevelWrapper existing)
    {
        ArgumentNullException.ThrowIfNull(existing);
        _enabledOnSecondPlaythrough = existing._enabledOnSecondPlaythrough;
        _repeatInfinitely = existing._repeatInfinitely;
    }

    public override string ToString() => LevelName;
}
