using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>
/// The level files of the content folder, read and checked, in play order (the alphanumeric rule on their names).
/// A broken file is reported and left out; the rest are played.
/// </summary>
public sealed class LevelCatalogue
{
    public const string LevelsFolder = "Levels";

    private readonly List<LevelFile> _levels = [];

    private LevelCatalogue(string contentDirectory, LevelTemplateCatalog templates)
    {
        ContentDirectory = contentDirectory;
        Templates = templates;
    }

    /// <summary>A catalogue with no level, for a content folder that could not be read at all.</summary>
    public static LevelCatalogue Empty(string contentDirectory, LevelTemplateCatalog templates) => new(contentDirectory, templates);

    public string ContentDirectory { get; }

    public LevelTemplateCatalog Templates { get; }

    public IReadOnlyList<LevelFile> Levels => _levels;

    public static LevelCatalogue Load(string contentDirectory, LevelTemplateCatalog templates, Action<string> reportError)
    {
        var catalogue = new LevelCatalogue(contentDirectory, templates);
        var errors = new List<string>();
        foreach (var relative in FindLevelFiles(contentDirectory, errors))
        {
            var before = errors.Count;
            var file = LevelFileReader.Read(contentDirectory, relative, templates, errors);
            if (file is not null)
            {
                catalogue._levels.Add(file);
            }
            else if (errors.Count > before)
            {
                errors.Add($"{relative}: skipped; the game goes on without this level.");
            }
        }
        var comparer = new AlphanumComparer();
        catalogue._levels.Sort((a, b) => comparer.Compare(a.Name, b.Name));
        foreach (var e in errors)
        {
            reportError(e);
        }
        return catalogue;
    }

    /// <summary>Every *.json directly in the Levels folder, as content-relative paths; sub-folders hold shared pieces.</summary>
    public static List<string> FindLevelFiles(string contentDirectory, List<string> errors)
    {
        var folder = Path.Combine(contentDirectory, LevelsFolder);
        var found = new List<string>();
        if (!Directory.Exists(folder))
        {
            errors.Add($"{LevelsFolder}: the level folder is missing from the content folder.");
            return found;
        }
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly))
            {
                found.Add(LevelsFolder + "/" + Path.GetFileName(path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{LevelsFolder}: the level folder cannot be read ({e.Message}).");
            found.Clear();
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The level read from <paramref name="relativePath"/> ("Levels/Level 1.json"), or null.</summary>
    public LevelFile? FindByPath(string relativePath) =>
        _levels.FirstOrDefault(l => string.Equals(l.RelativePath, relativePath, StringComparison.Ordinal));

    /// <summary>Puts a level read again from its file in place of the one read before; false when the file was not in the catalogue.</summary>
    public bool Replace(LevelFile file)
    {
        var index = _levels.FindIndex(l => string.Equals(l.RelativePath, file.RelativePath, StringComparison.Ordinal));
        if (index < 0)
        {
            return false;
        }
        _levels[index] = file;
        return true;
    }

    public LevelFile? Find(string name) =>
        _levels.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.Ordinal)) ??
        _levels.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The catalogue as level management sees it; with <paramref name="overrideLevel"/> that level is played and nothing is saved.</summary>
    public LevelManagementSettings CreateSettings(string? overrideLevel, Action<string> reportError)
    {
        var settings = new LevelManagementSettings { LevelSceneFolderPath = LevelsFolder };
        foreach (var level in _levels)
        {
            settings.SceneLevels.Add(level.RelativePath);
            settings.OrderedLevels.Add(new LevelWrapper(level.RelativePath) { EnabledOnSecondPlaythrough = level.EnabledOnSecondPlaythrough });
        }
        if (!string.IsNullOrEmpty(overrideLevel))
        {
            var found = Find(overrideLevel);
            if (found is null)
            {
                reportError($"--level: there is no playable level named \"{overrideLevel}\" (levels: {string.Join(", ", _levels.Select(l => l.Name))}).");
            }
            else
            {
                settings.OverrideLoadLevel = settings.OrderedLevels.First(w => w.ScenePath == found.RelativePath);
            }
        }
        return settings;
    }
}
