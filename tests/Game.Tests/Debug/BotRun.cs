/*
 * Couples a LevelRun, which holds the level and its engine, with a LevelBot that decides where to
 * steer. Play alternates one steering decision with one engine tick until the level ends or the
 * time is up. Report describes the state the run is in when called, so call it after a failed
 * Play.
 */
using System.Globalization;
using System.Numerics;
using Kickstride.Debug.Autoplay;
using Kickstride.Game.Tests.Level;

namespace Kickstride.Game.Tests.Debug;

/// <summary>One level played by the bot, headless, through the scripted thumb on the joystick.</summary>
internal sealed class BotRun
{
    public BotRun(string file, string? json = null, Action<Kickstride.Engine.Core.GameEngine>? before = null)
    {
        Name = Path.GetFileNameWithoutExtension(file);
        Run = new LevelRun(file, json: json, before: before);
        Bot = new LevelBot(Run.Level, Run.Settings);
    }

    public string Name { get; }

    public LevelRun Run { get; }

    public LevelBot Bot { get; }

    /// <summary>
    /// Keeps adding up over repeated calls to Play, as nothing resets it.
    /// </summary>
    public float Seconds { get; private set; }

    /// <summary>Plays until the level is won, the runner dies, or <paramref name="limit"/> simulated seconds pass.</summary>
    public bool Play(float limit, Action? afterFrame = null)
    {
        for (var frame = 0; frame < limit * 60f; frame++)
        {
            // The win is looked at before the death, so a frame on which both hold counts as won.
            if (Run.Won)
            {
                return true;
            }
            if (Run.Player.IsDead)
            {
                return false;
            }
            Run.Thumb(Bot.Steer());
            Run.Engine.Tick(1f / 60f);
            Seconds += 1f / 60f;
            afterFrame?.Invoke();
        }
        // The loop checks before each tick, so a win on the very last tick is seen only here.
        return Run.Won;
    }

    public string Report()
    {
        var p = Run.Player.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"\"{Name}\" not won after {Seconds:0.#} s: the runner ended at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}){(Run.Player.IsDead ? ", dead" : "")}, "
            + $"state {Run.Player.CurrentState?.GetType().Name}, heading for {Bot.Goal ?? "nothing (no way found)"}") + "; " + Run.Describe();
    }
}
