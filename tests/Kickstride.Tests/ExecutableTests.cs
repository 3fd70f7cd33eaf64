/*
 * Starts the built game as a separate process and judges it from outside, by exit code, error
 * stream and files on disk. Start launches it and Finish waits for the end and collects the
 * results; they are separate so that one test can keep a game running while it starts another. The
 * tests rely on a dotnet host on the path, and some on /proc and the kill command, so they expect
 * a Linux machine.
 */
using System.Diagnostics;

namespace Kickstride.Tests;

/// <summary>The built executable run as a player would run it, headless, each in a data folder of its own.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstride-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each item itself, so an empty argument or one holding only a space
        // reaches the game intact, which the export test below depends on.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstride.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }

    private static (int Code, string Out, string Err) Finish(Process p)
    {
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the game and the wait would run into its 60 seconds.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void Export_sounds_without_a_folder_exits_with_the_usage(string folder)
    {
        var (code, _, err) = Finish(Start("--export-sounds", folder));
        Assert.Equal(2, code);
        Assert.Contains("--export-sounds", err, StringComparison.Ordinal);
        Assert.Contains("Usage", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The remaining values of a row form the rest of the command line, so each flag is tried with
    /// a run that could otherwise go ahead.
    /// </summary>
    [Theory]
    [InlineData("--stats", "--headless", "--frames", "30", "--autoplay")]
    [InlineData("--record", "--headless", "--frames", "30")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--clip-sheet")]
    public void An_output_file_that_cannot_be_made_is_told_before_the_run_without_a_stack_trace(string flag, params string[] rest)
    {
        // /proc takes no new files, whoever runs the tests.
        var path = "/proc/kickstride-out" + (flag is "--screenshot" or "--clip-sheet" ? ".png" : ".json");
        var (code, _, err) = Finish(Start([.. rest, flag, path, "--data-dir", _data]));
        Assert.Equal(2, code);
        Assert.Contains($"{flag} cannot write '{path}'", err, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with "   at ", so its absence shows that the user got
        // a message and not an exception dump.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_level_exits_with_the_usage_and_the_known_names()
    {
        var (code, _, err) = Finish(Start("--headless", "--frames", "5", "--level", "Nope", "--data-dir", _data));
        Assert.Equal(2, code);
        Assert.Contains("\"Level 1\"", err, StringComparison.Ordinal);
        Assert.Contains("Usage", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_terminate_signal_ends_the_run_with_a_save_and_a_second_instance_leaves_the_folder_alone()
    {
        // 100000 seconds is far longer than the test may take, so only the signal can end this run
        // in time.
        var first = Start("--headless", "--seconds", "100000", "--data-dir", _data);
        var prefs = Path.Combine(_data, "prefs.json");
        var clock = Stopwatch.StartNew();
        // The stored file is the sign that the first game is up and owns the folder. Starting the
        // second one earlier would leave open which of them came first.
        while (!File.Exists(prefs) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }
        Assert.True(File.Exists(prefs), "the game never stored anything");
        var before = File.ReadAllText(prefs);

        // The second game shares the folder while the first still runs. It has to play and exit
        // with 0, warn that it will not save, and leave the file as it was.
        var (secondCode, _, secondErr) = Finish(Start("--headless", "--frames", "30", "--data-dir", _data));
        Assert.Equal(0, secondCode);
        Assert.Contains("will not save", secondErr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(prefs));

        // Process.Kill would end the game on Unix without a chance to react. TERM can be handled,
        // which is what lets the game save and exit with 0.
        using (var kill = Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var (code, _, _) = Finish(first);
        Assert.Equal(0, code);
        // The data model is only written at pause or quit: its keys on disk prove the quit save ran.
        Assert.Contains("\"Currency\"", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
