namespace LibraryTolm.LevelManagement;

/// <summary>An authored asset that builds a level at run time into the shared generated-level scene.</summary>
public abstract class AbstractGeneratedLevel
{
    private bool _enable = true;

    /// <summary>The asset's name; a generated catalogue entry is known by it.</summary>
    public string Name { get; set; } = string.Empty;

    public bool Enabled
    {
        get => _enable;
        set => _enable = value;
    }
}
