/*
 * Plays each catalogued level with seeded random input and collects what goes wrong. The test
 * method runs Soak for the levels in parallel, each with its own game, and only the bag of
 * failures is shared between them. Soak feeds one drag step, click or new drag per pass, runs a
 * frame, then checks for a logged error and compares Fingerprint with the previous one. It returns
 * null for a good run and a reason otherwise.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Kickstride.Level;
using Kickstride.Game.Tests.Level;
using LibraryTolm.Screens;

namespace Kickstride.Game.Tests.Flow;

/// <summary>
/// Random thumbs on every level: drags anywhere and taps on whatever buttons show, for a few thousand frames per
/// level, levels side by side. Nothing may throw, fail a promise unhandled, log an error, or freeze: the game's
/// visible state (screens shown, level, the runner's state and place) must change within every 30 s of play.
/// </summary>
public class MonkeySoakTests
{
    private const int FramesPerLevel = 3000;
    /// <summary>
    /// 1800 frames, 30 s at 60 frames a second. It must stay below FramesPerLevel, or the freeze
    /// check could never fire.
    /// </summary>
    private const int StuckFrames = 30 * 60;

    [Fact]
    public void Random_drags_and_taps_through_every_level_never_throw_log_an_error_or_freeze()
    {
        var levels = LevelCatalogue.Load(TempContent.RealContent, GameLevelTemplates.CreateCatalog(), _ => { }).Levels.Select(l => l.Name).ToList();
        Assert.NotEmpty(levels);
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, (level, _) =>
        {
            try
            {
                // The seed comes from the level's place in the list, not from the thread that runs
                // it, so the third level gets 1002 each time. Adding or removing a level shifts
                // the seeds of those after it.
                if (Soak(level, seed: 1000 + levels.IndexOf(level)) is { } failure)
                {
                    failures.Add($"{level}: {failure}");
                }
            }
            catch (Exception e)
            {
                // Caught here so that one crashing level does not stop the others and the final
                // assert can list every failure.
                failures.Add($"{level}: threw {e}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    private static string? Soak(string level, int seed)
    {
        var game = new GameFixture(level: level);
        string? firstError = null;
        // Subscribed before Boot so that errors during start-up count too. Only the first line is
        // kept, as later ones may just follow from it.
        game.Engine.Log.ErrorLogged += line => firstError ??= $"frame {game.Engine.Time.FrameCount}: {line}";
        game.Boot();
        var random = new Random(seed);
        var screen = new Vector2(1080f, 1920f);
        var dragFrames = 0;
        var dragFrom = Vector2.Zero;
        var dragTo = Vector2.Zero;
        var dragLength = 1;
        var lastPrint = "";
        var sameFor = 0;
        var played = false;
        for (var frame = 0; frame < FramesPerLevel && !game.Engine.QuitRequested; frame++)
        {
            if (dragFrames > 0)
            {
                dragFrames--;
                // Runs from just above 0 to exactly 1: with a length of 10 the first step gives
                // 0.1 and the last gives 1, so the touch reaches dragTo before it is released.
                var t = 1f - dragFrames / (float)dragLength;
                game.Engine.Input.MoveTouch(0, Vector2.Lerp(dragFrom, dragTo, t));
                if (dragFrames == 0)
                {
                    game.Engine.Input.ReleaseTouch(0);
                }
            }
            else if (random.NextDouble() < 0.1 && VisibleButtons(game) is { Count: > 0 } buttons)
            {
                game.Click(buttons[random.Next(buttons.Count)]);
                // With the loop's own step, a click uses up three frames of the budget.
                frame += 2;
            }
            else if (random.NextDouble() < 0.05)
            {
                // Drags start between 30% and 100% of the screen height. The end point may lie up
                // to 300 pixels away on each axis, even off the screen.
                dragFrom = new Vector2(random.NextSingle() * screen.X, (0.3f + 0.7f * random.NextSingle()) * screen.Y);
                dragTo = dragFrom + new Vector2(random.NextSingle() * 600f - 300f, random.NextSingle() * 600f - 300f);
                dragLength = dragFrames = random.Next(10, 90);
                game.Engine.Input.PressTouch(0, dragFrom);
            }
            game.Run(1);
            if (firstError is not null)
            {
                return firstError;
            }
            // Latched, because the level may be over or replaced by the time the loop ends.
            played |= game.Game.CurrentLevel is { IsActivated: true };
            var print = Fingerprint(game);
            sameFor = print == lastPrint ? sameFor + 1 : 0;
            lastPrint = print;
            if (sameFor >= StuckFrames)
            {
                return $"nothing changed for 30 s of play at frame {frame}: {print}";
            }
        }
        // A monkey that never got past the main screen proved nothing.
        return played ? null : "the level was never played";
    }

    private static List<Button> VisibleButtons(GameFixture game) =>
        game.Screens.Canvas.GetComponentsInChildren<Button>(false).Where(b => b.IsInteractable()).ToList();

    /// <summary>
    /// Two equal strings mean nothing visible changed. Positions are rounded to half units, so a
    /// runner trembling from 0.05 to 0.1 counts as still, while a move from 0.2 to 0.3 shows. The
    /// "~" marks a screen in animation, so the end of a transition counts as a change.
    /// </summary>
    private static string Fingerprint(GameFixture game)
    {
        var shown = string.Join(",", game.Screens.Canvas.GetComponentsInChildren<ScreenController>(true)
            .Where(s => s.IsShowing || s.IsAnimating).Select(s => s.Name + (s.IsAnimating ? "~" : "")));
        var level = game.Game.CurrentLevel;
        var player = level?.Player;
        var at = player is null ? Vector3.Zero : player.Transform.Position;
        var buttons = string.Join(",", VisibleButtons(game).Select(b => b.Name));
        return $"{shown}|{buttons}|{level?.LevelName}|{level?.IsActivated}|{player?.CurrentState?.GetType().Name}|{MathF.Round(at.X * 2f)},{MathF.Round(at.Y * 2f)},{MathF.Round(at.Z * 2f)}";
    }
}
