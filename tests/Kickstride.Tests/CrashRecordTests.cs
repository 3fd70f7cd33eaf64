using Kickstride.App;

namespace Kickstride.Tests;

public sealed class CrashRecordTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstride-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        CrashRecord.DataDirectory = null;
        CrashRecord.Context = null;
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the floor fell away");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_leaves_a_report_with_the_version_the_level_and_the_stack_beside_the_error_log()
    {
        CrashRecord.DataDirectory = _data;
        CrashRecord.Context = () => "Level 3";
        CrashRecord.Write(Thrown());

        var report = File.ReadAllText(Path.Combine(_data, CrashRecord.ReportFileName));
        Assert.Contains("Version: " + CrashRecord.Version, report, StringComparison.Ordinal);
        Assert.Contains("Level: Level 3", report, StringComparison.Ordinal);
        Assert.Contains("the floor fell away", report, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), report, StringComparison.Ordinal);
        Assert.Contains("the floor fell away", File.ReadAllText(Path.Combine(_data, "errors.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_context_that_fails_still_gives_a_report()
    {
        CrashRecord.Context = () => throw new ObjectDisposedException("scene");
        var report = CrashRecord.Report(Thrown());
        Assert.Contains("Level: unknown (ObjectDisposedException)", report, StringComparison.Ordinal);
    }
}
