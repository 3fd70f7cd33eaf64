using Kickstride.Core;
using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>Checks the settings and every level file of a content folder, for <c>--validate-levels</c>.</summary>
public static class LevelValidator
{
    public const int Valid = 0;
    public const int Invalid = 1;

    /// <summary>
    /// Writes one line per file and per problem; returns <see cref="Valid"/> only when everything can be played.
    /// Each problem also goes to <paramref name="errorLog"/> when one is given (a data folder named for the check).
    /// </summary>
    public static int ValidateAll(string contentDirectory, TextWriter output, Logger? errorLog = null)
    {
        var problems = 0;
        void Problem(string message)
        {
            problems++;
            output.WriteLine("error: " + message);
            errorLog?.Error(nameof(LevelValidator), message);
        }
        SettingsLoader.Load(contentDirectory, Problem);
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
            Problem(e);
        }
        if (playable == 0)
        {
            Problem($"{LevelCatalogue.LevelsFolder}: no playable level; the game would show its empty-catalogue error.");
        }
        output.WriteLine(problems == 0
            ? $"{Counted.Of(playable, "level", "levels")} valid."
            : $"{Counted.Of(problems, "problem", "problems")} found; {playable} of {Counted.Of(files.Count, "level", "levels")} playable.");
        return problems == 0 ? Valid : Invalid;
    }
}
