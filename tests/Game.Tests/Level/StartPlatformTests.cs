using Kickstride.Engine.Core;
using Kickstride.Game.Tests.Flow;
using Kickstride.Level;

namespace Kickstride.Game.Tests.Level;

/// <summary>The shared start platform keeps a runner who pushes sideways on it, whatever the corridor beyond.</summary>
public class StartPlatformTests
{
    public static TheoryData<string, Key> LevelsAndSides()
    {
        var data = new TheoryData<string, Key>();
        foreach (var file in Directory.GetFiles(Path.Combine(TempContent.RealContent, LevelCatalogue.LevelsFolder), "*.json"))
        {
            if (File.ReadAllText(file).Contains("Pieces/start-platform.json", StringComparison.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(file), Key.Right);
                data.Add(Path.GetFileNameWithoutExtension(file), Key.Left);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSides))]
    public void Holding_up_and_a_side_from_the_start_never_walks_off_the_platform(string level, Key side)
    {
        var game = new GameFixture(level: level).Boot().Play();
        var player = game.Level.Player!;
        game.Engine.Input.SetKey(Key.Up, true);
        game.Engine.Input.SetKey(side, true);
        // Long enough to reach the platform's side and front corner; the corridor's own edges come later.
        // Two and a half seconds: the side of the platform, then its front corner.
        for (var frame = 0; frame < 150; frame++)
        {
            game.Run(1);
            var at = player.Transform.Position;
            Assert.False(at.Z < 6f && MathF.Abs(at.X) > 2.5f, $"{level}: the runner left the platform over its side at {at}");
            Assert.False(at.Z < 7.5f && at.Y < -0.5f, $"{level}: the runner fell off the platform at {at}");
        }
        Assert.False(player.IsDead, $"{level}: the runner died at {player.Transform.Position}");
    }
}
