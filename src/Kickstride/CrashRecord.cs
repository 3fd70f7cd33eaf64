using System.Globalization;
using Kickstride.Engine.Core;

namespace Kickstride.App;

/// <summary>
/// The last word of a run that died on an exception nothing caught: the exception goes to the error log of the
/// data folder and to the console, a report with the version, the level being played and the stack goes to
/// <see cref="ReportFileName"/> beside it, and the process ends with <see cref="ExitCode"/>. Install it first thing.
/// </summary>
public static class CrashRecord
{
    public const int ExitCode = 70;

    public const string ReportFileName = "crash.log";

    /// <summary>What the game was doing (the levels loaded); set once the engine exists. It must never throw.</summary>
    public static Func<string>? Context { get; set; }

    /// <summary>The executable's version, as the report names it.</summary>
    public static string Version =>
        typeof(CrashRecord).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
        ?? typeof(CrashRecord).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static string? _dataDirectory;

    /// <summary>Where the record goes once the command line has named the data folder (the default one before).</summary>
    public static string? DataDirectory
    {
        get => _dataDirectory;
        set => _dataDirectory = value;
    }

    public static void Install() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Write(ex);
            }
            Environment.Exit(ExitCode);
        };

    /// <summary>Writes the record; never throws, whatever state the disk is in.</summary>
    public static void Write(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var line = Logger.Format("Crash", $"Kickstride stopped on an error nobody handled: {exception}");
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
        try
        {
            var dir = _dataDirectory ?? DataPaths.Resolve(null);
            Directory.CreateDirectory(dir);
            File.AppendAllText(Path.Combine(dir, Logger.ErrorFileName), Logger.ErrorFileText(DateTime.UtcNow, line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The console line above is all we can leave.
        }
        var report = WriteReport(exception);
        try
        {
            Console.Error.WriteLine(report is null
                ? "Kickstride stopped on an error it could not recover from."
                : $"Kickstride stopped on an error it could not recover from. A report was written to {report}.");
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The report's text: when, which version, what was playing, and the whole exception with its stack.</summary>
    public static string Report(Exception exception)
    {
        string context;
        try
        {
            context = Context?.Invoke() ?? "not started";
        }
        catch (Exception e)
        {
            context = "unknown (" + e.GetType().Name + ")";
        }
        return string.Join(Environment.NewLine,
            "Kickstride crash report",
            "Time: " + DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture),
            "Version: " + Version,
            "Runtime: " + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + " on " +
                System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            "Level: " + context,
            "",
            exception.ToString(),
            "",
            "");
    }

    /// <summary>Appends the report to crash.log in the data folder; returns its path, or null when it could not be written.</summary>
    private static string? WriteReport(Exception exception)
    {
        try
        {
            var dir = _dataDirectory ?? DataPaths.Resolve(null);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, ReportFileName);
            File.AppendAllText(path, Report(exception));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
