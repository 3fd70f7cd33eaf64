using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Level;
using Kickstride.Publisher;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>What one game keeps across restarts of its scenes: the loaded content, the level loader and the publisher kit.</summary>
public sealed class GameSession
{
    internal GameSession(GameEngine engine, GameStartOptions options, Settings settings, LevelCatalogue catalogue,
        LevelManagementSettings levelManagementSettings, LevelLoader levelLoader, SimulatedTavrexGloamKit kit)
    {
        Engine = engine;
        Options = options;
        Settings = settings;
        Catalogue = catalogue;
        LevelManagementSettings = levelManagementSettings;
        LevelLoader = levelLoader;
        Kit = kit;
    }

    public GameEngine Engine { get; }

    public GameStartOptions Options { get; }

    public Settings Settings { get; }

    public LevelCatalogue Catalogue { get; }

    public LevelManagementSettings LevelManagementSettings { get; }

    public LevelLoader LevelLoader { get; }

    public SimulatedTavrexGloamKit Kit { get; }

    public LevelPlayStatisticsModel Statistics { get; } = new();

    /// <summary>The app scope of the main scene now loaded; a new one after every restart.</summary>
    public Kickstride.Engine.Injection.DiContainer? AppScope { get; internal set; }
}
