using Kickstride.Level;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// The full catalogue of level templates: the level's defaults with the real player character in place of the
/// stand-in, plus the traversal objects.
/// </summary>
public static class GameLevelTemplates
{
    public static LevelObjectTemplate Player { get; } =
        new(LevelTemplates.Player, [], static (go, _) =>
        {
            go.AddComponent<CharacterBody>();
            go.AddComponent<PlayerSpawner>();
        })
        { MinimumCount = 1, MaximumCount = 1 };

    public static LevelTemplateCatalog CreateCatalog()
    {
        var catalog = new LevelTemplateCatalog();
        foreach (var template in LevelTemplates.CreateDefault().All)
        {
            catalog.Add(template.Name == LevelTemplates.Player ? Player : template);
        }
        return CombatTemplates.AddTo(TraversalTemplates.AddTo(catalog));
    }
}
