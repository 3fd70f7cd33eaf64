using Kickstride.Core;

namespace Kickstride.Level;

/// <summary>Checks the settings and every level file of a content folder, for <c>--validate-levels</c>.</summary>
public static class LevelValidator
{
    public const int Valid = 0;
    public const int Invalid = 1;

    /// <summary>Writes one line per file and per problem; returns <see cref="Valid"/> only when everything can be played.</summary>
    public static int ValidateAll(string contentDirectory, TextWriter output)
    {
        var problems = 0;
        SettingsLoader.Load(contentDirectory, message =>
        {
            problems++;
            output.WriteLine("error: " + message);
        });
        var templates = GameLevelTemplates.CreateCatalog();
        var errors = new List<string>();
        var files = LevelCatalogue.FindLevelFiles(contentDirectory, errors);
        var playable = 0;
        foreach (var relative in files)
        {
            var before = errors.Count;
            if (LevelFileReader.Read(contentDirectory, relative, templates, errors) is not null)
            {
                playable++;
                output.WriteLine("ok: " + relative);
            }
            else if (errors.Count == before)
            {
                errors.Add(relative + ": could not be read");
            }
        }
        foreach (var e in errors)
        {
            output.WriteLine("error: " + e);
        }
        problems += errors.Count;
        if (playable == 0)
        {
            output.WriteLine($"error: {LevelCatalogue.LevelsFolder}: no playable level; the game would show its empty-catalogue error.");
            problems++;
        }
        output.WriteLine(problems == 0
            ? $"{playable} level(s) valid."
            : $"{problems} problem(s) found; {playable} of {files.Count} level(s) playable.");
        return problems == 0 ? Valid : Invalid;
    }
}
