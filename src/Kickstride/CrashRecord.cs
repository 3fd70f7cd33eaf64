using System.Globalization;
using Kickstride.Engine.Core;

namespace Kickstride.App;

/// <summary>
/// The last word of a run that died on an exception nothing caught: the exception goes to the error log of the
/// data folder and to the console, and the process ends with <see cref="ExitCode"/>. Install it first thing.
/// </summary>
public static class CrashRecord
{
    public const int ExitCode = 70;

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
            File.AppendAllText(Path.Combine(dir, Logger.ErrorFileName),
                DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + " " + line + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The console line above is all we can leave.
        }
    }
}
