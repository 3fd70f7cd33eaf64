/*
 * Checks that restyling a booted level recolours a zipline cable that already stands in it. The
 * cable's segment renderers are collected once, then compared with the accent before and after
 * Apply.
 */
using Kickstride.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Game.Tests.Flow;
using Kickstride.LevelObjects;

namespace Kickstride.Game.Tests.Level;

public sealed class WorldStylingTests
{
    [Fact]
    public void A_zipline_cable_takes_the_world_accent_and_follows_a_new_world()
    {
        var game = new GameFixture(level: "Level 12").Boot();
        var zipline = game.Level.GetComponentsInChildren<ZiplineController>(true).First();
        var segments = zipline.Transform.Find(ZiplineController.CableName)!.GetComponentsInChildren<MeshRenderer>(true);
        // Assert.All passes on an empty collection, so without this check a missing cable would go
        // unnoticed.
        Assert.NotEmpty(segments);
        var styling = game.Level.WorldStylingController!;
        Assert.All(segments, r => Assert.Equal(styling.WorldStylingModel.accentColor, r.SharedMaterial!.Color));

        var violet = Color.FromHex("#7A3CFF");
        styling.Apply(new WorldStylingModel { title = "Test", accentColor = violet });
        // Reads SharedMaterial afresh, so the check holds whether Apply recolours the material or
        // swaps it.
        Assert.All(segments, r => Assert.Equal(violet, r.SharedMaterial!.Color));
    }
}
