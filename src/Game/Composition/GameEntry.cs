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
            StartWarmup.Begin(engine);
            // Faults surface on the worker's task; a sound that fails is one that stays silent, never the game.
            _ = Kickstride.Feedback.SoundBank.RegisterInBackground(engine.Audio).ContinueWith(
                t => engine.Log.Exception("SoundBank", t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        }
        // With a window to open, the content files are read on a worker meanwhile; the boot scene, built on the
        // first frame, is the first to need them and takes them then. Headless, there is nothing to overlap.
        var reading = engine.Options.Headless
            ? ReadNow(options)
            : Task.Run(() => GameContent.Read(options.ContentDirectory, options.Level));
        var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions
        {
            NoAds = options.NoAds,
            AutoClose = options.AutoCloseAds,
            Cohort = options.Cohort,
        });
        var session = new GameSession(engine, options, kit, () =>
        {
            GameContent content;
            try
            {
                content = reading.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                engine.Log.Exception(nameof(GameContent), e);
                content = GameContent.Unreadable(options.ContentDirectory, e);
            }
            foreach (var (tag, message) in content.Problems)
            {
                Report(tag, message);
            }
            LoadTexts(engine, content);
            var loader = new LevelLoader(engine, content.Catalogue);
            // After the boot and main scenes, which keep their names whatever a level file is called.
            loader.RegisterScenes();
            return (content, loader);
        });
        engine.Scenes.Register(BootScene.Name, BootBuildIndex, scene => BootScene.Build(scene, session));
        engine.Scenes.Register(LoadNextSceneController.MainSceneName, MainBuildIndex, scene => MainScene.Build(scene, session));
        if (engine.Options.Headless)
        {
            // The files are read already: their problems are told, and the levels registered, before the game starts.
            session.TakeContent();
        }
        engine.Scenes.LoadSceneAsync(BootBuildIndex);
        return session;
    }

    private static Task<GameContent> ReadNow(GameStartOptions options)
    {
        try
        {
            return Task.FromResult(GameContent.Read(options.ContentDirectory, options.Level));
        }
        catch (Exception e)
        {
            // Told when the content is taken, as a worker's failure is.
            return Task.FromException<GameContent>(e);
        }
    }

    public const string LocalizationFileName = GameContent.LocalizationFileName;

    /// <summary>The interface texts, in the language the player chose last time.</summary>
    private static void LoadTexts(GameEngine engine, GameContent content)
    {
        foreach (var message in content.TextProblems)
        {
            engine.Log.Warning(nameof(engine.Localization), message);
        }
        engine.Localization.Load(content.Texts);
        Kickstride.Screens.LanguageToggleView.ApplyStored(engine, engine.Localization);
    }
}
