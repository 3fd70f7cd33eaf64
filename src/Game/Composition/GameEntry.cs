using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Level;
using Kickstride.Publisher;

namespace Kickstride.Composition;

/// <summary>Starts the game in an engine: reads the content, registers the scenes and loads the boot scene.</summary>
public static class GameEntry
{
    public const int BootBuildIndex = 0;
    public const int MainBuildIndex = 1;

    public static GameSession Start(GameEngine engine, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        void Report(string tag, string message)
        {
            engine.Log.Error(tag, message);
            options.ContentMessages?.WriteLine(message);
        }
        GameLayers.Define(m => Report(nameof(GameLayers), m));
        if (engine.Options.Headless)
        {
            Kickstride.Feedback.SoundBank.RegisterAll(engine.Audio);
        }
        else
        {
            // Faults surface on the worker's task; a sound that fails is one that stays silent, never the game.
            _ = Kickstride.Feedback.SoundBank.RegisterInBackground(engine.Audio).ContinueWith(
                t => engine.Log.Exception("SoundBank", t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        }
        var settings = SettingsLoader.Load(options.ContentDirectory, m => Report(nameof(Settings), m));
        Kickstride.Economy.Worlds.LevelProps.Fill(settings.worlds, m => Report(nameof(Settings), m));
        var templates = Kickstride.Level.GameLevelTemplates.CreateCatalog();
        var catalogue = LevelCatalogue.Load(options.ContentDirectory, templates, m => Report(nameof(LevelCatalogue), m));
        var levelManagementSettings = catalogue.CreateSettings(options.Level, m => Report(nameof(LevelCatalogue), m));
        LoadTexts(engine, options.ContentDirectory);
        var loader = new LevelLoader(engine, catalogue);
        var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions
        {
            NoAds = options.NoAds,
            AutoClose = options.AutoCloseAds,
            Cohort = options.Cohort,
        });
        var session = new GameSession(engine, options, settings, catalogue, levelManagementSettings, loader, kit);
        engine.Scenes.Register(BootScene.Name, BootBuildIndex, scene => BootScene.Build(scene, session));
        engine.Scenes.Register(LoadNextSceneController.MainSceneName, MainBuildIndex, scene => MainScene.Build(scene, session));
        loader.RegisterScenes();
        engine.Scenes.LoadSceneAsync(BootBuildIndex);
        return session;
    }

    public const string LocalizationFileName = "localization.csv";

    /// <summary>The interface texts, in the language the player chose last time.</summary>
    private static void LoadTexts(GameEngine engine, string contentDirectory)
    {
        engine.Localization.LoadFile(Path.Combine(contentDirectory, LocalizationFileName));
        Kickstride.Screens.LanguageToggleView.ApplyStored(engine, engine.Localization);
    }
}
