/*
 * Checks that the logger stamps every line of an error in its file and that it can be used from
 * several threads at once. The first test reads the file back from a temporary directory, and the
 * second writes to a StringWriter while worker tasks and the test itself log together.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a directory name of its own and
    /// Dispose cleans up after it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes no file leaves no directory, and Directory.Delete throws when the
        // path is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void Every_line_of_a_many_line_error_in_the_file_starts_with_its_time()
    {
        // The error file is written even though enabled is false.
        var log = new Logger(_dir, enabled: false);
        log.Exception("Physics", new InvalidOperationException("a box of 1e30\r\nsecond line"));
        log.Error("Next", "one line");
        var lines = File.ReadAllLines(Path.Combine(_dir, Logger.ErrorFileName));
        Assert.True(lines.Length >= 3);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ ", l));
        Assert.Contains(lines, l => l.EndsWith(" second line", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Errors_from_other_threads_while_the_game_logs_and_reads_them_lose_no_line_and_never_throw()
    {
        var output = new StringWriter();
        var log = new Logger(null, enabled: true) { Output = output };
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Error("Worker", $"{w}:{i}");
            }
        })).ToArray();
        var all = Task.WhenAll(workers);
        while (!all.IsCompleted)
        {
            log.Log("Game", "frame");
            Assert.True(log.RecentErrors.Count <= 64);
            // Walks the errors while the workers add more, which would throw if a plain list still
            // being changed were handed out.
            _ = log.RecentErrors.Count(e => e.StartsWith("[Worker]", StringComparison.Ordinal));
        }
        await all;
        // 4 workers with 500 errors each make 2000 lines; a lost or interleaved write changes the
        // count.
        Assert.Equal(2000, output.ToString().Split('\n').Count(l => l.StartsWith("[Worker] ", StringComparison.Ordinal)));
        Assert.Equal(64, log.RecentErrors.Count);
    }
}
