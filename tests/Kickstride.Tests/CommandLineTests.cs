/*
 * Pins down how CommandLine.Parse turns an argument array into its three results: the options, an
 * error text and a flag that help or version was printed. A refused line gives null options and an
 * error, a good one gives options and a null error, and help or version gives neither but sets the
 * flag and writes to the writer passed in. These tests call the parser in-process, so no game
 * starts. Two more areas are covered here: the wording of the autoplay statistics line, and
 * SoundExport, which really writes to a temporary folder and shares the usage exit code.
 */
using Kickstride.Engine.Rendering;
using Kickstride.App;

namespace Kickstride.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a faulty line with a fragment its error must hold, either the flag or the
    /// rejected value. The number rows also fix the format: "1,5" and "1,000" are refused, so a
    /// comma is accepted neither as a decimal sign nor as a thousands separator. Paths are judged
    /// by shape too: "." names a folder and "shot.txt" has the wrong extension for a picture.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-flag" }, "Unrecognized")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--window", "9x9" }, "--window")]
    [InlineData(new[] { "--window", "540by960" }, "--window")]
    [InlineData(new[] { "--headless" }, "--frames or --seconds")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot")]
    [InlineData(new[] { "--clip-sheet", "" }, "--clip-sheet")]
    [InlineData(new[] { "--level", "" }, "--level")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir")]
    [InlineData(new[] { "--scene", "" }, "--scene")]
    [InlineData(new[] { "--screenshot", "shot.txt" }, "--screenshot")]
    [InlineData(new[] { "--screenshot", "." }, "--screenshot")]
    [InlineData(new[] { "--seconds", "1,5" }, "1,5")]
    [InlineData(new[] { "--seconds", "-2" }, "--seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds")]
    [InlineData(new[] { "--frames", "1,000" }, "--frames")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--anti-aliasing", "8x" }, "--anti-aliasing")]
    [InlineData(new[] { "--export-sounds", "" }, "--export-sounds")]
    [InlineData(new[] { "--export-sounds", "  " }, "--export-sounds")]
    [InlineData(new[] { "--level-map", "" }, "--level-map")]
    [InlineData(new[] { "--level-map", "a\0b" }, "--level-map")]
    [InlineData(new[] { "--write-level-schema", "" }, "--write-level-schema")]
    [InlineData(new[] { "--write-level-schema", "schema.txt" }, "--write-level-schema")]
    [InlineData(new[] { "--write-level-schema", "." }, "--write-level-schema")]
    public void Bad_input_is_refused_with_a_message_that_names_it(string[] args, string mentioned)
    {
        // The rows expect errors rather than printed text, so whatever the parser writes goes to
        // TextWriter.Null.
        var (options, error, help) = CommandLine.Parse(args, TextWriter.Null);
        Assert.Null(options);
        Assert.False(help);
        Assert.Contains(mentioned, error);
    }

    /// <summary>
    /// Zero is a readable number but would end the run before anything is drawn, so it gets a
    /// message of its own that quotes the value as typed: "0.0" stays "0.0". The last row,
    /// 99999999999, is larger than an int can hold and must end in the same range message as -3,
    /// not in an overflow exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "0" }, "--frames 0 would stop before the first frame")]
    [InlineData(new[] { "--frames", "0" }, "--frames 0 would stop before the first frame")]
    [InlineData(new[] { "--headless", "--seconds", "0" }, "--seconds 0 would stop before the first frame")]
    [InlineData(new[] { "--headless", "--seconds", "0.0" }, "--seconds 0.0 would stop before the first frame")]
    [InlineData(new[] { "--headless", "--frames", "-3" }, "from 1 to 2147483647, not '-3'")]
    [InlineData(new[] { "--headless", "--frames", "99999999999" }, "from 1 to 2147483647")]
    public void A_limit_that_was_given_is_named_for_what_is_wrong_with_it(string[] args, string expected)
    {
        var (options, error, _) = CommandLine.Parse(args, TextWriter.Null);
        Assert.Null(options);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // A headless run without a limit is told that it needs one. That text must not appear when
        // a limit was given but is bad, or the user would look for a missing flag instead of a
        // wrong value.
        Assert.DoesNotContain("needs --frames or --seconds", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only a count of 1 takes the singular; 0 is plural like 2.
    /// </summary>
    [Theory]
    [InlineData(0, "Wrote the statistics of 0 won levels into s.json.")]
    [InlineData(1, "Wrote the statistics of 1 won level into s.json.")]
    [InlineData(2, "Wrote the statistics of 2 won levels into s.json.")]
    public void The_stats_line_counts_in_good_english(int levels, string expected) =>
        Assert.Equal(expected, Kickstride.App.Autoplay.PlayStatsFile.Summary(levels, "s.json"));

    [Fact]
    public void A_level_map_folder_that_is_a_file_or_lies_under_one_is_refused()
    {
        // The game's own assembly lies beside the tests, which makes it a handy path that is
        // certain to be a file. The loop tries it as the folder itself and then as the parent of a
        // folder "maps", since neither can be created.
        var file = Path.Combine(AppContext.BaseDirectory, "Kickstride.dll");
        foreach (var folder in new[] { file, Path.Combine(file, "maps") })
        {
            var (options, error, _) = CommandLine.Parse(["--level-map", folder], TextWriter.Null);
            Assert.Null(options);
            Assert.Contains("--level-map", error);
        }
    }

    [Theory]
    [InlineData("--stats", "s.json")]
    [InlineData("--record", "r.json")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--write-level-schema", "schema.json")]
    [InlineData("--export-sounds", "sounds")]
    public void An_output_under_a_file_is_refused_before_the_run(string flag, string name)
    {
        // The target's parent is a file, so the output could never be made. Parse has to find this
        // out itself, because a failure when the output is written would come only after the whole
        // run was played.
        var underAFile = Path.Combine(AppContext.BaseDirectory, "Kickstride.dll", name);
        var (options, error, _) = CommandLine.Parse(["--autoplay", flag, underAFile], TextWriter.Null);
        Assert.Null(options);
        Assert.Contains(flag, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_input_reaches_the_options()
    {
        // Flags with and without values are mixed, so a flag that wrongly swallowed its neighbour
        // would show up in the checks below. "Level 2" holds a space and must arrive as one value.
        var (options, error, _) = CommandLine.Parse(
            ["--headless", "--frames", "600", "--seed", "9", "--window", "720x1280", "--level", "Level 2", "--no-ads", "--debug"],
            TextWriter.Null);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        Assert.Equal(9, options.Seed);
        // The window text reads width first: "720x1280" gives a width of 720 and a height of 1280.
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
        Assert.Equal("Level 2", options.Level);
        Assert.True(options.NoAds && options.Debug);
        // A flag that was not given stays null, which keeps it apart from an explicit "auto", read
        // as AntiAliasing.Automatic.
        Assert.Null(options.AntiAliasing);
    }

    /// <summary>
    /// The upper-case "MSAA" is accepted and means four samples, while "8x" is among the refused
    /// values above.
    /// </summary>
    [Theory]
    [InlineData("auto", AntiAliasing.Automatic)]
    [InlineData("off", AntiAliasing.Off)]
    [InlineData("MSAA", AntiAliasing.Multisample4x)]
    public void The_anti_aliasing_choice_is_read_by_its_short_names(string text, AntiAliasing expected)
    {
        var (options, error, _) = CommandLine.Parse(["--anti-aliasing", text], TextWriter.Null);
        Assert.Null(error);
        Assert.Equal(expected, options!.AntiAliasing);
    }

    [Fact]
    public void Help_is_shown_and_is_not_an_error()
    {
        var output = new StringWriter();
        // The usage goes to the writer handed to Parse. A caller must look at the third result
        // before treating null options as a failure, since the error is null as well.
        var (options, error, help) = CommandLine.Parse(["--help"], output);
        Assert.True(help);
        Assert.Null(options);
        Assert.Null(error);
        Assert.Contains("--screenshot", output.ToString());
    }

    [Fact]
    public void Version_is_printed_and_is_not_an_error()
    {
        var output = new StringWriter();
        // Version shares the third result with help, so it means "something was printed, stop
        // here" rather than help alone.
        var (options, error, shown) = CommandLine.Parse(["--version"], output);
        Assert.True(shown);
        Assert.Null(options);
        Assert.Null(error);
        // The anchor demands that the name comes first, and only a major and a minor number are
        // required, so a version bump does not break the test.
        Assert.Matches(@"^Kickstride \d+\.\d+", output.ToString());
    }

    [Fact]
    public void Usage_and_messages_speak_of_values_not_of_types()
    {
        // Both texts are searched for "System.", which would slip in if a .NET type name or a raw
        // exception text were printed to the user.
        var usage = new StringWriter();
        CommandLine.WriteUsage(usage);
        var (_, error, _) = CommandLine.Parse(["--frames", "ten"], TextWriter.Null);
        Assert.DoesNotContain("System.", usage.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
        Assert.Contains("--frames <N>", usage.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Seconds_read_a_decimal_point_whatever_the_culture()
    {
        var (options, _, _) = CommandLine.Parse(["--headless", "--seconds", "1.5"], TextWriter.Null);
        // 1.5 has an exact binary form, so plain equality on a float holds. If parsing failed, the
        // null-conditional access yields null and the assertion fails instead of throwing.
        Assert.Equal(1.5f, options?.Seconds);
    }

    [Fact]
    public void Exported_sounds_are_one_wav_per_effect_plus_the_music_and_a_file_in_the_way_is_a_usage_error()
    {
        // The folder is not created here: the export has to make it. The random part of the name
        // keeps parallel or repeated runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "kickstride-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, SoundExport.Run(dir, TextWriter.Null, TextWriter.Null));
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).ToHashSet();
            // The one extra file is music.wav, which has no recipe in the bank. A new recipe
            // raises the expected count by itself, but two recipes sharing a file name would make
            // the count fall short.
            Assert.Equal(Kickstride.Feedback.SoundBank.Recipes.Count + 1, files.Count);
            Assert.Contains("gunshot.wav", files);
            Assert.Contains("music.wav", files);

            // The first export must have succeeded by now, because one of its files serves as the
            // path that is a file and not a folder.
            var blocker = Path.Combine(dir, "gunshot.wav");
            var errors = new StringWriter();
            Assert.Equal(CommandLine.UsageExitCode, SoundExport.Run(blocker, TextWriter.Null, errors));
            Assert.Contains("is a file", errors.ToString());
        }
        finally
        {
            // The export may fail before it creates the folder, and an exception from the clean-up
            // would then hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
