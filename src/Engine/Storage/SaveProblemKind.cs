namespace Kickstride.Engine.Storage;

/// <summary>What stops a save, so the game can tell the player in their own language.</summary>
public enum SaveProblemKind
{
    /// <summary>None: the last save went through.</summary>
    None,

    /// <summary>A folder sits where a save file belongs; the detail is its name.</summary>
    FolderInTheWay,

    /// <summary>The data folder refuses new files; the detail is the folder.</summary>
    NoPermission,

    /// <summary>Another running game owns the data folder.</summary>
    FolderInUse,

    DiskFull,

    ReadOnlyDisk,

    /// <summary>Anything else; the detail is the system's own words.</summary>
    Other,
}
