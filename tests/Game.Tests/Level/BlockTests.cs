using System.Numerics;

namespace Kickstride.Game.Tests.Level;

/// <summary>A block standing on the track is solid: the runner stops at it, however it is turned.</summary>
public sealed class BlockTests
{
    private static string Corridor(float yaw) => $$"""
        { "maximumAttainablePoints": 1,
          "ground": [{ "position": [0, 0, 8], "size": [4, 1, 20] }],
          "objects": [
            { "template": "Player", "position": [0, 0, 0] },
            { "template": "Block", "name": "Crate", "position": [0, 0, 6], "rotation": [0, {{yaw}}, 0], "parameters": { "size": [1.2, 1, 1.2] } },
            { "template": "Finish", "position": [0, 0, 16] }] }
        """;

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void Running_straight_into_a_block_never_takes_the_runner_through_it(float yaw)
    {
        var run = new LevelRun("Crate.json", json: Corridor(yaw));
        run.Thumb(Vector2.UnitY);
        var farthest = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            run.Engine.Tick(1f / 60f);
            var at = run.Player.Transform.Position;
            // Past the block's front face only by going round it, never through its middle.
            if (MathF.Abs(at.X) < 0.3f)
            {
                farthest = MathF.Max(farthest, at.Z);
            }
        }
        Assert.True(farthest < 5.6f, $"the runner ran into the block's middle, to z {farthest}; {run.Describe()}");
        Assert.True(farthest > 4f, $"the runner never reached the block; {run.Describe()}");
        Assert.False(run.Level.FinishController!.Finished);
    }
}
