using Kickstride.LevelObjects;

namespace Kickstride.Level;

/// <summary>
/// The full catalogue of level templates: the level's own (start, finish, pieces, bounds) plus the traversal
/// objects and the guards.
/// </summary>
public static class GameLevelTemplates
{
    public static LevelTemplateCatalog CreateCatalog() =>
        CombatLevelTemplates.AddTo(PassLevelTemplates.AddTo(AddTraversal(LevelTemplates.CreateDefault())));

    /// <summary>The traversal objects, each with its size as a parameter.</summary>
    public static LevelTemplateCatalog AddTraversal(LevelTemplateCatalog catalog)
    {
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Ladder, [LevelParameter.Number("height", 3f, 0.5f, 100f)],
            static (go, p) => TraversalTemplates.BuildLadder(go, Positive(p.Number("height"), 3f))));
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Ledge,
            [LevelParameter.Number("width", 2f, 0.1f, 100f), LevelParameter.Number("reach", 2.2f, 0.1f, 20f)],
            static (go, p) => TraversalTemplates.BuildLedge(go, Positive(p.Number("width"), 2f), Positive(p.Number("reach"), 2.2f))));
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Beam, [LevelParameter.Number("length", 4f, 0.5f, 200f)],
            static (go, p) => TraversalTemplates.BuildBeam(go, Positive(p.Number("length"), 4f))));
        return catalog;
    }

    private static float Positive(float value, float fallback) => value > 0f ? value : fallback;
}
