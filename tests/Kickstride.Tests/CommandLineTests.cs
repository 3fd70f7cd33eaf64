using Kickstride.Engine.Rendering;
using Kickstride.App;

namespace Kickstride.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--no-such-flag" }, "Unrecognized")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--window", "9x9" }, "--window")]
    [InlineData(new[] { "--window", "540by960" }, "--window")]
    [InlineData(new[] { "--headless" }, "--frames or --seconds")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData(new[] { "--anti-aliasing", "8x" }, "--anti-aliasing")]
    [InlineData(new[] { "--export-sounds", "" }, "--export-sounds")]
    [InlineData(new[] { "--export-sounds", "  " }, "--export-sounds")]
    public void Bad_input_is_refused_with_a_message_that_names_it(string[] args, string mentioned)
    {
        var (options, error, help) = CommandLine.Parse(args, TextWriter.Null);
        Assert.Null(options);
        Assert.False(help);
        Assert.Contains(mentioned, error);
    }

    [Fact]
    public void Good_input_reaches_the_options()
    {
        var (options, error, _) = CommandLine.Parse(
            ["--headless", "--frames", "600", "--seed", "9", "--window", "720x1280", "--level", "Level 2", "--no-ads", "--debug"],
            TextWriter.Null);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        Assert.Equal(9, options.Seed);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
        Assert.Equal("Level 2", options.Level);
        Assert.True(options.NoAds && options.Debug);
        Assert.Null(options.AntiAliasing);
    }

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
        var (options, error, help) = CommandLine.Parse(["--help"], output);
        Assert.True(help);
        Assert.Null(options);
        Assert.Null(error);
        Assert.Contains("--screenshot", output.ToString());
    }

    [Fact]
    public void Exported_sounds_are_one_wav_per_effect_plus_the_music_and_a_file_in_the_way_is_a_usage_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kickstride-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, SoundExport.Run(dir, TextWriter.Null, TextWriter.Null));
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).ToHashSet();
            Assert.Equal(Kickstride.Feedback.SoundBank.Recipes.Count + 1, files.Count);
            Assert.Contains("gunshot.wav", files);
            Assert.Contains("music.wav", files);

            var blocker = Path.Combine(dir, "gunshot.wav");
            var errors = new StringWriter();
            Assert.Equal(CommandLine.UsageExitCode, SoundExport.Run(blocker, TextWriter.Null, errors));
            Assert.Contains("is a file", errors.ToString());
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
