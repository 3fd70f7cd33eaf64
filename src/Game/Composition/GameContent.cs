using Kickstride.Core;
using Kickstride.Level;
using Kickstride.Engine.Localization;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>
/// What the content folder holds for one game, read and checked: pure file work, safe on any thread. What went
/// wrong is kept as messages, to be told on the game's own thread in the order the files were read.
/// </summary>
internal sealed class GameContent
{
    public const string LocalizationFileName = "localization.csv";

    private GameContent(Settings settings, LevelCatalogue catalogue, LevelManagementSettings levelManagementSettings,
        IReadOnlyList<(string Tag, string Message)> problems, LocalizationTable texts, IReadOnlyList<string> textProblems)
    {
        Settings = settings;
        Catalogue = catalogue;
        LevelManagementSettings = levelManagementSettings;
        Problems = problems;
        Texts = texts;
        TextProblems = textProblems;
    }

    public Settings Settings { get; }

    public LevelCatalogue Catalogue { get; }

    public LevelManagementSettings LevelManagementSettings { get; }

    /// <summary>What is wrong with the settings and the level files, with the reader that found it.</summary>
    public IReadOnlyList<(string Tag, string Message)> Problems { get; }

    /// <summary>The interface texts; a broken table only costs texts, so its problems are warnings.</summary>
    public LocalizationTable Texts { get; }

    public IReadOnlyList<string> TextProblems { get; }

    public static GameContent Read(string contentDirectory, string? level)
    {
        var problems = new List<(string Tag, string Message)>();
        var settings = SettingsLoader.Load(contentDirectory, m => problems.Add((nameof(Core.Settings), m)));
        Economy.Worlds.LevelProps.Fill(settings.worlds, m => problems.Add((nameof(Core.Settings), m)));
        var templates = GameLevelTemplates.CreateCatalog();
        var catalogue = LevelCatalogue.Load(contentDirectory, templates, m => problems.Add((nameof(LevelCatalogue), m)));
        var levelManagementSettings = catalogue.CreateSettings(level, m => problems.Add((nameof(LevelCatalogue), m)));
        var textProblems = new List<string>();
        var texts = LocalizationService.ReadFile(Path.Combine(contentDirectory, LocalizationFileName), textProblems.Add);
        return new GameContent(settings, catalogue, levelManagementSettings, problems, texts, textProblems);
    }
}
