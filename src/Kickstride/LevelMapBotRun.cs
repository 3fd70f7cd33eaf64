using System.Numerics;
using Kickstride.App.Autoplay;
using Kickstride.App.Replays;
using Kickstride.Composition;
using Kickstride.Engine.Core;
using Kickstride.Flow;

namespace Kickstride.App;

/// <summary>
/// The bot's way through one level, for its map: the real game, headless, the level played by the autoplay bot
/// through the joystick, with the runner's place noted a few times a second in the level file's coordinates.
/// </summary>
public sealed class LevelMapBotRun
{
    private const int SampleEveryFrames = 6;

    private LevelMapBotRun(string level) => Level = level;

    public string Level { get; }

    /// <summary>The runner's places from the start to where the run ended.</summary>
    public List<Vector3> Path { get; } = [];

    public bool Won { get; private set; }

    public float Seconds { get; private set; }

    public static LevelMapBotRun Play(string contentDirectory, string level, float limitSeconds = 120f)
    {
        var run = new LevelMapBotRun(level);
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickstride-map-bot-" + Guid.NewGuid().ToString("N"));
        using (new FolderCleanup(data))
        {
            var engine = new GameEngine(new EngineOptions { Seed = 1, DataDirectory = data, Headless = true });
            var session = GameEntry.Start(engine, new GameStartOptions
            {
                ContentDirectory = contentDirectory,
                Level = level,
                NoAds = true,
                AutoCloseAds = true,
            });
            var driver = new AutoplayDriver(engine, session, stopWhenAllWon: true, levelsToWin: 1) { LevelLimitSeconds = limitSeconds };
            var frame = 0;
            engine.AddSystem(EnginePhase.EndOfFrame, () =>
            {
                if (session.AppScope?.TryResolve<GameController>()?.CurrentLevel is not { IsActivated: true, Player: { } player } current
                    || current.FinishController is { Finished: true } || player.IsDead)
                {
                    return;
                }
                if (frame++ % SampleEveryFrames == 0)
                {
                    // The level may stand away from the origin; the map is drawn in the file's coordinates.
                    run.Path.Add(player.Transform.Position - current.Transform.Position);
                }
            });
            // Booting, the main screen and the finish take a few seconds besides the run itself.
            engine.RunFrames((int)((limitSeconds + 30f) * 60f));
            engine.Quit();
            var stats = driver.Stats.FirstOrDefault();
            run.Won = stats is not null;
            run.Seconds = stats?.SecondsToWin ?? frame / 60f;
        }
        return run;
    }
}
