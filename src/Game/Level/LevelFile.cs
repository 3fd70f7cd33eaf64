namespace Kickstride.Level;

/// <summary>A level file after reading and checking: what the loader builds a level scene from.</summary>
public sealed class LevelFile
{
    /// <summary>The path relative to the content folder, with forward slashes ("Levels/Level 1.json").</summary>
    public required string RelativePath { get; init; }

    /// <summary>The level's name: the file name without extension.</summary>
    public required string Name { get; init; }

    public bool EnabledOnSecondPlaythrough { get; set; } = true;

    public int MaximumAttainablePoints { get; set; } = -1;

    public List<LevelPiece> Ground { get; } = [];

    public List<LevelPiece> Walls { get; } = [];

    public List<LevelObjectPlacement> Objects { get; } = [];

    /// <summary>The full paths of the files this level includes, each once.</summary>
    internal HashSet<string> IncludedFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>The full paths of the files this level includes, each once (all inside the content folder).</summary>
    public IReadOnlyCollection<string> Includes => IncludedFiles;
}
