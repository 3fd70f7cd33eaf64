using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Level;
using Kickstride.Publisher;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>What one game keeps across restarts of its scenes: the loaded content, the level loader and the publisher kit.</summary>
public sealed class GameSession
{
    private readonly Lazy<(GameContent Content, LevelLoader Loader)> _content;

    /// <param name="takeContent">
    /// Waits for the content files, tells their problems and registers the level scenes; called on the game's
    /// thread the first time anything of the content is asked for.
    /// </param>
    internal GameSession(GameEngine engine, GameStartOptions options, SimulatedTavrexGloamKit kit,
        Func<(GameContent Content, LevelLoader Loader)> takeContent)
    {
        Engine = engine;
        Options = options;
        Kit = kit;
        _content = new Lazy<(GameContent, LevelLoader)>(takeContent, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public GameEngine Engine { get; }

    public GameStartOptions Options { get; }

    public Settings Settings => _content.Value.Content.Settings;

    public LevelCatalogue Catalogue => _content.Value.Content.Catalogue;

    public LevelManagementSettings LevelManagementSettings => _content.Value.Content.LevelManagementSettings;

    public LevelLoader LevelLoader => _content.Value.Loader;

    internal void TakeContent() => _ = _content.Value;

    public SimulatedTavrexGloamKit Kit { get; }

    public LevelPlayStatisticsModel Statistics { get; } = new();

    /// <summary>The app scope of the main scene now loaded; a new one after every restart.</summary>
    public Kickstride.Engine.Injection.DiContainer? AppScope { get; internal set; }
}
