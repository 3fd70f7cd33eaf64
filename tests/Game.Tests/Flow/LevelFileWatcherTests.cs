using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Flow;
using Kickstride.Game.Tests.Level;

namespace Kickstride.Game.Tests.Flow;

/// <summary>--watch: the level being played follows its file on disk, and a broken file is told on screen, not fatal.</summary>
public sealed class LevelFileWatcherTests
{
    private const string Level = """
        { "maximumAttainablePoints": 1,
          "ground": [{ "position": [0, 0, 10], "size": [4, 1, 24] }],
          "objects": [{ "template": "Player", "position": [0, 0, 0] }, { "template": "Finish", "position": [0, 0, FINISH] }] }
        """;

    [Fact]
    public void A_broken_file_shows_its_error_and_play_goes_on_then_the_fixed_file_restarts_the_level()
    {
        using var content = new TempContent();
        content.Write("Levels/Watched.json", Level.Replace("FINISH", "20"));
        var fixture = new GameFixture(content.Root, level: "Watched", watch: true).Boot().Play();
        var watcher = FindWatcher(fixture);
        // Let the watcher take in the files as they are, then run a little so the runner leaves its start.
        fixture.Engine.Input.SetKey(Key.Up, true);
        fixture.Run(LevelFileWatcher.PollFrames * 3);
        var first = fixture.Level;
        Assert.True(first.Player!.Transform.Position.Z > 0.5f, "the runner ran");

        Touch(content.Write("Levels/Watched.json", """{ "ground": [ """), "Levels/Watched.json", 1);
        fixture.Run(LevelFileWatcher.PollFrames * 2);
        Assert.Contains("Levels/Watched.json: is not valid JSON", watcher.Message, StringComparison.Ordinal);
        Assert.Same(first, fixture.Level);
        Assert.True(first.IsAlive() && fixture.Screens.Gameplay.IsShowing, "the level plays on under the error");

        // A file that reads as JSON but is wrong is told with the object and the field.
        Touch(content.Write("Levels/Watched.json", Level.Replace("FINISH", "20").Replace("\"Finish\", ", "\"Finish\", \"parameters\": { \"radius\": -1 }, ")),
            "Levels/Watched.json", 2);
        fixture.Run(LevelFileWatcher.PollFrames * 2);
        Assert.Contains("object 'Finish' (objects[1]): field 'parameters.radius'", watcher.Message, StringComparison.Ordinal);

        // A file swapped for a link out of the content folder is refused like any broken file, never read.
        var outside = Path.Combine(Path.GetTempPath(), "kickstride-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, Level.Replace("FINISH", "5"));
        var watched = Path.Combine(content.Root, "Levels/Watched.json");
        File.Delete(watched);
        File.CreateSymbolicLink(watched, outside);
        fixture.Run(LevelFileWatcher.PollFrames * 2);
        File.Delete(outside);
        Assert.Contains("reaches outside the content folder", watcher.Message, StringComparison.Ordinal);
        Assert.Same(first, fixture.Level);
        File.Delete(watched);

        Touch(content.Write("Levels/Watched.json", Level.Replace("FINISH", "12")), "Levels/Watched.json", 3);
        fixture.RunUntil(() => watcher.Reloads == 1 && fixture.Level != first && fixture.Level.IsActivated, 600, "the level built again");
        Assert.Equal(string.Empty, watcher.Message);
        Assert.Empty(watcher.Errors);
        Assert.True(fixture.Screens.Gameplay.IsShowing, "back in play");
        var finish = fixture.Level.GetComponentInChildren<Kickstride.Level.FinishController>()!;
        Assert.Equal(12f, finish.Transform.Position.Z - fixture.Level.Transform.Position.Z, 3);
        Assert.True(Vector3.Distance(fixture.Level.Player!.Transform.Position, fixture.Level.Transform.Position) < 0.6f, "the runner is back at the start");
    }

    private static LevelFileWatcher FindWatcher(GameFixture fixture) =>
        fixture.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootGameObjects())
            .Select(g => g.GetComponent<LevelFileWatcher>()).First(w => w is not null)!;

    // File times may be coarse: each write is stamped a distinct second so no change can go unseen.
    private static void Touch(TempContent content, string relative, int step) =>
        File.SetLastWriteTimeUtc(Path.Combine(content.Root, relative), new DateTime(2030, 1, 1, 0, 0, step, DateTimeKind.Utc));
}
