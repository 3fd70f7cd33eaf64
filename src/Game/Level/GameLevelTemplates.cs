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

    /// <summary>The traversal objects, each with its size as a parameter (the level reader keeps it in range).</summary>
    public static LevelTemplateCatalog AddTraversal(LevelTemplateCatalog catalog)
    {
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Ladder, [LevelParameter.Number("height", 3f, 0.5f, 100f)],
            static (go, p) => TraversalTemplates.BuildLadder(go, p.Number("height"))));
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Ledge,
            [LevelParameter.Number("width", 2f, 0.1f, 100f), LevelParameter.Number("reach", 2.2f, 0.1f, 20f)],
            static (go, p) => TraversalTemplates.BuildLedge(go, p.Number("width"), p.Number("reach"))));
        catalog.Add(new LevelObjectTemplate(TraversalTemplates.Beam, [LevelParameter.Number("length", 4f, 0.5f, 200f)],
            static (go, p) => TraversalTemplates.BuildBeam(go, p.Number("length"))));
        return catalog;
    }
}
