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

    /// <summary>
    /// What a game starts with when reading failed in a way no reader foresaw: the built-in settings and no level,
    /// so the game comes up and says so (the no-level screen, the log) instead of waiting on a blank window.
    /// </summary>
    public static GameContent Unreadable(string contentDirectory, Exception failure)
    {
        var settings = new Settings();
        settings.Validate(new ContentErrors(SettingsLoader.FileName));
        Economy.Worlds.LevelProps.Fill(settings.worlds, _ => { });
        var catalogue = LevelCatalogue.Empty(contentDirectory, GameLevelTemplates.CreateCatalog());
        var levelManagementSettings = catalogue.CreateSettings(null, _ => { });
        var problem = $"The content folder '{contentDirectory}' could not be read ({failure.Message}); using the built-in settings and no level.";
        return new GameContent(settings, catalogue, levelManagementSettings, [(nameof(GameContent), problem)], LocalizationTable.Empty, []);
    }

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
