using Kickstride.App.Galleries;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Raylib.Debug;
using Kickstride.Engine.Raylib.UI;

namespace Kickstride.App;

/// <summary>The scenes the executable can open by name, and the draw passes the window uses.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action<GameEngine>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["demo"] = DemoScene.Build,
        ["render-gallery"] = RenderGallery.Build,
        ["ui-gallery"] = UiGallery.Build,
        ["screens-gallery"] = ScreensGallery.Build,
        ["physics-gallery"] = PhysicsGallery.Build,
        ["animation-gallery"] = AnimationGallery.BuildLiveGallery,
    };

    /// <summary>The name of the game itself, the default scene.</summary>
    public const string Game = "game";

    public static IEnumerable<string> Names => Builders.Keys.Prepend(Game);

    public static bool TryBuild(string name, GameEngine engine, out string? error)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            error = $"Unknown scene '{name}'. Known scenes: {string.Join(", ", Names)}.";
            return false;
        }
        build(engine);
        error = null;
        return true;
    }

    /// <summary>The passes drawn over the 3D picture; the collider wireframe starts visible in the physics gallery.</summary>
    public static IReadOnlyList<IDrawPass> DrawPasses(string scene, bool screenshot = false) =>
        [new UiPass(Icons.All, waitForIcons: screenshot), new PhysicsDebugPass(visibleAtStart: scene.Equals("physics-gallery", StringComparison.OrdinalIgnoreCase))];
}
