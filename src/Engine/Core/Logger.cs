using System.Globalization;

namespace Kickstride.Engine.Core;

/// <summary>
/// Tagged log lines "[tag] message". Info and warnings print only when <see cref="Enabled"/> is on (off in the
/// shipped game); errors always go to the error log file in the data folder and to <see cref="RecentErrors"/>.
/// Safe from any thread: sound workers and promise failures (heard by every engine in the process) log from
/// wherever they finish, while the frame loop logs and reads the recent errors.
/// </summary>
public sealed class Logger
{
    public const string ErrorFileName = "errors.log";
    private const int RecentLimit = 64;

    private readonly string? _errorFile;
    private readonly Queue<string> _recent = new();
    private readonly Lock _gate = new();
    private bool _errorFileBroken;

    public Logger(string? dataDirectory, bool enabled)
    {
        Enabled = enabled;
        _errorFile = dataDirectory is null ? null : Path.Combine(dataDirectory, ErrorFileName);
    }

    public bool Enabled { get; set; }

    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>A copy of the last errors, oldest first.</summary>
    public IReadOnlyCollection<string> RecentErrors
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    /// <summary>Raised for every error line, printed or not (the debug overlay listens).</summary>
    public event Action<string>? ErrorLogged;

    public static string Format(string tag, string message) => string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", tag, message);

    public void Log(string tag, string message)
    {
        if (Enabled)
        {
            Print(Format(tag, message));
        }
    }

    public void Warning(string tag, string message)
    {
        if (Enabled)
        {
            Print(Format(tag, "Warning: " + message));
        }
    }

    public void Error(string tag, string message)
    {
        var line = Format(tag, message);
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentLimit)
            {
                _recent.Dequeue();
            }
            if (Enabled)
            {
                Output.WriteLine(line);
            }
            WriteErrorFile(line);
        }
        ErrorLogged?.Invoke(line);
    }

    // A writer (a console, a test's StringWriter) is not made for two threads at once.
    private void Print(string line)
    {
        lock (_gate)
        {
            Output.WriteLine(line);
        }
    }

    public void Exception(string tag, Exception exception) => Error(tag, exception.ToString());

    /// <summary>
    /// A line as the error file holds it: every line of it (a stack trace has many) starts with the time, so each
    /// can be found, sorted and told apart from the next error.
    /// </summary>
    public static string ErrorFileText(DateTime utc, string line)
    {
        var stamp = utc.ToString("u", CultureInfo.InvariantCulture) + " ";
        var text = new System.Text.StringBuilder();
        foreach (var part in line.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            text.Append(stamp).Append(part).Append(Environment.NewLine);
        }
        return text.ToString();
    }

    private void WriteErrorFile(string line)
    {
        if (_errorFile is null || _errorFileBroken)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_errorFile)!);
            File.AppendAllText(_errorFile, ErrorFileText(DateTime.UtcNow, line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder must not take the game down; say it once on the console.
            _errorFileBroken = true;
            Console.Error.WriteLine($"[Logger] Cannot write {_errorFile}: {e.Message}");
        }
    }
}
