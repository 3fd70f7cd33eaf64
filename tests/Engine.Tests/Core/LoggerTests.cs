using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public sealed class LoggerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void Every_line_of_a_many_line_error_in_the_file_starts_with_its_time()
    {
        var log = new Logger(_dir, enabled: false);
        log.Exception("Physics", new InvalidOperationException("a box of 1e30\r\nsecond line"));
        log.Error("Next", "one line");
        var lines = File.ReadAllLines(Path.Combine(_dir, Logger.ErrorFileName));
        Assert.True(lines.Length >= 3);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ ", l));
        Assert.Contains(lines, l => l.EndsWith(" second line", StringComparison.Ordinal));
    }
}
