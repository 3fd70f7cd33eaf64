/*
 * Plays levels with BotRun and checks how they end. One test plays the whole catalogue and gathers
 * a report for each loss, so one failed run names all the lost levels; the other plays a
 * hand-written level that cannot be won and checks what the report says.
 */
using System.Collections.Concurrent;
using Kickstride.Level;

namespace Kickstride.Game.Tests.Debug;

/// <summary>The bot proves every level of the catalogue can be won, playing through the joystick as a player would.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Simulated seconds, not wall time: BotRun steps 1/60 s a frame, so a level gets at most 3600
    /// frames.
    /// </summary>
    private const float Limit = 60f;

    [Fact]
    public void The_bot_wins_every_level_of_the_catalogue()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var catalogue = LevelCatalogue.Load(content, GameLevelTemplates.CreateCatalog(), e => Assert.Fail(e));
        Assert.NotEmpty(catalogue.Levels);
        // Levels are played in parallel, so this has to take adds from several threads. It keeps
        // no fixed order, hence the sort before the reports are joined.
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(catalogue.Levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, level =>
        {
            var run = new BotRun(level.Name + ".json");
            if (!run.Play(Limit))
            {
                failures.Add(run.Report());
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void A_gap_too_wide_to_hop_is_reported_with_the_level_and_where_the_runner_ended()
    {
        const string json = """
            {
              "maximumAttainablePoints": 0,
              "ground": [
                { "position": [0, 0, 2], "size": [5, 1, 8] },
                { "position": [0, 0, 20], "size": [5, 1, 8] }
              ],
              "objects": [
                { "template": "Player", "position": [0, 0, 0] },
                { "template": "KillVolume", "name": "Fall Zone", "position": [0, -6, 10], "parameters": { "size": [30, 2, 60] } },
                { "template": "Finish", "position": [0, 0, 21] }
              ]
            }
            """;
        var run = new BotRun("Too Wide.json", json);
        Assert.False(run.Play(20f));
        var report = run.Report();
        Assert.Contains("\"Too Wide\" not won", report, StringComparison.Ordinal);
        Assert.Contains("the runner ended at (", report, StringComparison.Ordinal);
        // The far ground piece is 8 long around z 20, so it begins at 16; a runner short of that
        // never got across.
        Assert.True(run.Run.Player.Transform.Position.Z < 16f, report);
    }
}
