using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib;

namespace Kickstride.App;

/// <summary>The scenes the executable can open by name, and the draw passes the window uses.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action<GameEngine>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["demo"] = DemoScene.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool TryBuild(string name, GameEngine engine, out string? error)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            error = $"Unknown scene '{name}'. Known scenes: {string.Join(", ", Builders.Keys)}.";
            return false;
        }
        build(engine);
        error = null;
        return true;
    }

    public static IReadOnlyList<IDrawPass> DrawPasses() => [];
}
