/*
 * Checks that CrashRecord.Write leaves a readable entry in the data folder and survives a folder
 * it cannot use. The target folder is static state: each test sets it before writing, and Dispose
 * puts it back to null so that no later test writes into a deleted folder.
 */
using Kickstride.App;

namespace Kickstride.Tests;

public sealed class CrashRecordTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstride-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        CrashRecord.DataDirectory = null;
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Fact]
    public void An_unhandled_exception_is_recorded_in_the_error_log_of_the_data_folder_and_ends_with_a_failure_code()
    {
        CrashRecord.DataDirectory = _data;
        CrashRecord.Write(new InvalidOperationException("the floor fell away"));
        var log = File.ReadAllText(Path.Combine(_data, "errors.log"));
        Assert.Contains("[Crash]", log, StringComparison.Ordinal);
        Assert.Contains("the floor fell away", log, StringComparison.Ordinal);
        Assert.NotEqual(0, CrashRecord.ExitCode);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_does_not_turn_the_record_into_a_second_crash()
    {
        Directory.CreateDirectory(_data);
        var blocked = Path.Combine(_data, "a-file");
        File.WriteAllText(blocked, "");
        // A file stands where the folder should be, so the log cannot be created below it. There
        // is no assertion: an exception escaping from Write fails the test.
        CrashRecord.DataDirectory = blocked;
        CrashRecord.Write(new InvalidOperationException("boom"));
    }
}
