using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>
/// Registers every level of the catalogue as a scene and builds a loaded one in a level scope of its own, a child of
/// the app scope, with the load's extra bindings ("Id", "Name", "LevelIndex", "LevelProgression").
/// </summary>
public sealed class LevelLoader : ILevelSceneLoader
{
    public const int FirstLevelBuildIndex = 2;

    private readonly GameEngine _engine;
    private readonly LevelCatalogue _catalogue;
    private readonly Dictionary<string, Queue<LevelLoadRequest>> _pending = new(StringComparer.Ordinal);

    public LevelLoader(GameEngine engine, LevelCatalogue catalogue)
    {
        _engine = engine;
        _catalogue = catalogue;
    }

    /// <summary>The app scope levels are children of; the main scene sets it each time it is built.</summary>
    public DiContainer? AppScope { get; set; }

    public void RegisterScenes()
    {
        for (var i = 0; i < _catalogue.Levels.Count; i++)
        {
            var file = _catalogue.Levels[i];
            if (!_engine.Scenes.IsRegistered(file.Name))
            {
                // The file is looked up when the scene is built, so a level read again from disk is the one played.
                var path = file.RelativePath;
                _engine.Scenes.Register(file.Name, FirstLevelBuildIndex + i, scene => Build(scene, _catalogue.FindByPath(path) ?? file));
            }
        }
    }

    public SceneOperation LoadLevelScene(LevelLoadRequest request)
    {
        var name = request.Entry.SceneName;
        if (!_pending.TryGetValue(name, out var queue))
        {
            _pending[name] = queue = new Queue<LevelLoadRequest>();
        }
        // Loads of one scene complete in the order they were asked for, so the queue pairs each with its request.
        queue.Enqueue(request);
        return _engine.Scenes.LoadSceneAsync(name);
    }

    private void Build(Scene scene, LevelFile file)
    {
        var request = _pending.TryGetValue(scene.Name, out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : new LevelLoadRequest(new LevelWrapper(file.RelativePath), file.Name + " " + scene.Handle, file.Name, 0, 1);
        var appScope = AppScope ?? throw new InvalidOperationException($"Level \"{file.Name}\" cannot load before the main scene.");
        var scope = appScope.CreateSubContainer();
        scope.Scene = scene;
        scope.DefaultParent = null;
        scope.Bind<string>().WithId("Id").FromInstance(request.LevelInstanceId);
        scope.Bind<string>().WithId("Name").FromInstance(request.LevelName);
        scope.Bind<int>().WithId("LevelIndex").FromInstance(request.LevelIndex);
        scope.Bind<int>().WithId("LevelProgression").FromInstance(request.LevelProgression);
        if (request.Entry.GeneratedLevel is { } generated)
        {
            scope.Bind<AbstractGeneratedLevel>().FromInstance(generated);
        }
        scope.Install(new LevelInstaller());
        var level = LevelSceneBuilder.Build(scene, file, _catalogue.Templates, scope);
        level.Scope = scope;
        scope.ResolveRoots();
    }
}
