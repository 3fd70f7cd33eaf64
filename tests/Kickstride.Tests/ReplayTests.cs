/*
 * Covers replays at two levels: ReplayFile writing and reading in-process, and the built game
 * recording and replaying through Run. Sample supplies a small hand-made file for the tests that
 * need no real run. The central test records a bot run, replays it into a second data folder and
 * demands identical saves, which holds only if the game behaves the same for the same input and
 * seed. The others make sure that a bad file, or a folder already in use, ends with exit code 2
 * and leaves the save untouched.
 */
using System.Diagnostics;
using System.Numerics;
using Kickstride.App;
using Kickstride.App.Replays;
using Kickstride.Engine.Core;

namespace Kickstride.Tests;

/// <summary>Recorded runs played back by the built executable, and the files it must refuse.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The constructor made the folder, so no existence check is needed. The data folders of the
    /// games lie inside it and go with it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstride.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // Both pipes are drained while the game runs, since a full one would stall it until the
        // 120 second limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The first frame keeps most members at their defaults and the second fills in many, so both
    /// forms pass through the file. The fractions need an exact round trip of floats, and the null
    /// position stands for a frame without a runner position. The version is a parameter so that a
    /// test can build a file from another version.
    /// </summary>
    private static ReplayFile Sample(string version) => new()
    {
        Version = version,
        Level = "Level 1",
        Seed = 3,
        Save = "{\"a\":1}",
        Frames =
        [
            new InputFrame { DeltaSeconds = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960, ScreenDpi = 96f },
            new InputFrame
            {
                DeltaSeconds = 0.0171f, ScreenWidth = 540, ScreenHeight = 960, ScreenDpi = 96f,
                Touches = [new Touch(1, new Vector2(270.5f, 700.25f), new Vector2(0.1f, -3f), TouchPhase.Moved)],
                Keys = [3, 7], MouseButtons = 1, MousePosition = new Vector2(10, 20), HasFocus = false,
                GamepadConnected = true, GamepadButtons = [2], GamepadAxes = [0.5f, -0.25f, 0f, 0f, 0f, 0f],
            },
        ],
        Positions = [new Vector3(0.1f, 0.2f, 0.3f), null],
    };

    [Fact]
    public void A_replay_file_reads_back_as_written()
    {
        var path = Path.Combine(_dir, "r.json");
        var written = Sample(CommandLine.Version);
        written.Write(path);
        // Reading fails by returning null with the reason in problem, which the next assertion
        // shows as its message.
        var read = ReplayFile.Read(path, CommandLine.Version, out var problem);
        Assert.True(read is not null, problem);
        Assert.Equal(written.Level, read.Level);
        Assert.Equal(written.Seed, read.Seed);
        Assert.Equal(written.Save, read.Save);
        Assert.Equal(written.Positions, read.Positions);
        for (var i = 0; i < written.Frames.Count; i++)
        {
            var (a, b) = (written.Frames[i], read.Frames[i]);
            Assert.Equal(a.DeltaSeconds, b.DeltaSeconds);
            Assert.Equal(a.Touches, b.Touches);
            Assert.Equal(a.Keys, b.Keys);
            Assert.Equal(a.GamepadAxes, b.GamepadAxes);
            // The equality of a frame does not look inside its lists, so two frames with equal
            // contents could still count as different. The lists of b are therefore put into a
            // copy of a, and the comparison then covers the remaining members, such as the screen
            // size, the mouse and the focus.
            Assert.Equal(a with { Touches = b.Touches, Keys = b.Keys, GamepadAxes = b.GamepadAxes, GamepadButtons = b.GamepadButtons }, b);
        }
    }

    [Fact]
    public void A_recorded_bot_run_replays_step_for_step_to_the_same_save()
    {
        var replay = Path.Combine(_dir, "run.json");
        var recorded = Path.Combine(_dir, "recorded");
        var replayed = Path.Combine(_dir, "replayed");
        // Recording and replaying get separate data folders. A replay into the first folder would
        // be refused, as it holds a save by then.
        var (code, output, err) = Run("--headless", "--autoplay", "--frames", "1500", "--seed", "5", "--no-ads", "--record", replay, "--data-dir", recorded);
        Assert.True(code == 0, err);
        Assert.Contains("Recorded 1500 frames", output, StringComparison.Ordinal);
        var file = ReplayFile.Read(replay, CommandLine.Version, out var problem);
        Assert.True(file is not null, problem);
        Assert.Equal(5, file.Seed);
        // The bot ran through at least one level: the runner's trace moves along it.
        Assert.Contains(file.Positions, p => p is { Z: > 10f });

        (code, output, err) = Run("--headless", "--replay", replay, "--data-dir", replayed);
        Assert.True(code == 0, output + err);
        // Finishing all 1500 frames is not enough: the game also reports a run that went
        // differently, and the next line rules that out.
        Assert.Contains("Replayed 1500 of 1500 frames", output, StringComparison.Ordinal);
        Assert.DoesNotContain("went differently", err, StringComparison.Ordinal);
        // The key shows that game data was really saved. Without this check, two files that both
        // lacked it could match and prove little.
        var save = File.ReadAllText(Path.Combine(recorded, "prefs.json"));
        Assert.Contains("\"Currency\"", save, StringComparison.Ordinal);
        Assert.Equal(save, File.ReadAllText(Path.Combine(replayed, "prefs.json")));
    }

    [Fact]
    public void A_replay_never_plays_over_a_players_save()
    {
        var replay = Path.Combine(_dir, "r.json");
        Sample(CommandLine.Version).Write(replay);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Even an empty JSON object counts as a save: the mere presence of the file has to stop
        // the replay.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
        var (code, _, err) = Run("--headless", "--replay", replay, "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("already holds a save", err, StringComparison.Ordinal);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("foreign", "was recorded by Kickstride 0.0.1")]
    [InlineData("flipped", "damaged")]
    [InlineData("truncated", "damaged")]
    [InlineData("not json", "damaged")]
    [InlineData("other file", "not a Kickstride replay")]
    public void A_foreign_or_damaged_replay_is_refused_with_a_message_and_exit_2(string kind, string message)
    {
        var path = Path.Combine(_dir, "r.json");
        Sample(kind == "foreign" ? "0.0.1" : CommandLine.Version).Write(path);
        var text = File.ReadAllText(path);
        // "flipped" changes the X of the sample's touch from 270.5 to 271.5. The result is still
        // well-formed JSON with believable values, so parsing alone would accept it and the reader
        // has to check the content as well. "foreign" needs no edit here because it was already
        // written with another version.
        text = kind switch
        {
            "flipped" => text.Replace("270.5", "271.5", StringComparison.Ordinal),
            "truncated" => text[..(text.Length / 2)],
            "not json" => "\u0001\u0002 hello",
            "other file" => "{\"format\":\"something else\"}",
            _ => text,
        };
        File.WriteAllText(path, text);
        var (code, _, err) = Run("--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("--replay:", err, StringComparison.Ordinal);
        Assert.Contains(message, err, StringComparison.Ordinal);
        // The refusal has to come before the game starts, as a started run would leave a save in
        // this folder.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.json")), "nothing was played");
    }
}
