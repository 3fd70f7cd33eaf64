using System.Globalization;
using System.Text;
using System.Text.Json;
using Kickstride.Engine.Core;

namespace Kickstride.Publisher;

/// <summary>
/// Appends one JSON object per line to analytics.jsonl in the data folder: the UTC timestamp, the kind of
/// report, the event, the level's safe name and the properties. Without a data folder (tests) the lines are
/// only kept in <see cref="RecentLines"/>. A write failure is reported once and the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    private const int KeptLines = 64;

    // Plain UTF-8: a byte-order mark at the top of the file would make its first line invalid JSON for most readers.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Queue<string> _recent = new();
    private bool _writeFailed;

    public AnalyticsLog(string? dataDirectory, Logger log, Func<DateTime>? utcNow = null)
    {
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string? FilePath { get; }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyCollection<string> RecentLines => _recent;

    public string Append(string type, string eventName, string level, IReadOnlyDictionary<string, object>? properties)
    {
        var line = Line(type, eventName, level, properties);
        Write(line);
        return line;
    }

    /// <summary>One report as a line, stamped now by this log's clock, without writing it.</summary>
    public string Line(string type, string eventName, string level, IReadOnlyDictionary<string, object>? properties) =>
        Format(_utcNow(), type, eventName, level, properties);

    /// <summary>Writes a line made by <see cref="Line"/>, which may have been held back for a while.</summary>
    public void Write(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > KeptLines)
        {
            _recent.Dequeue();
        }
        if (FilePath != null && !_writeFailed)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writeFailed = true;
                _log.Error(nameof(AnalyticsLog), $"Cannot write {FilePath}: {e.Message}. Analytics stay in memory from now on.");
            }
        }
    }

    public static string Format(DateTime utc, string type, string eventName, string level, IReadOnlyDictionary<string, object>? properties)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("type", type);
            json.WriteString("event", eventName);
            json.WriteString("level", level);
            json.WriteStartObject("properties");
            if (properties != null)
            {
                foreach (var (key, value) in properties)
                {
                    WriteValue(json, key, value);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int i:
                json.WriteNumber(key, i);
                break;
            case long l:
                json.WriteNumber(key, l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(key, d);
                break;
            default:
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
