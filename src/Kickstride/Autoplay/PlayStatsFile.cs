/*
 * Writes the won levels as indented JSON, an object whose "levels" array keeps the order of the
 * list; an empty list gives an empty array.
 */
using System.Text.Json;
using Kickstride.Core;

namespace Kickstride.App.Autoplay;

/// <summary>The bot's play statistics as a JSON file: one entry per won level.</summary>
public static class PlayStatsFile
{
    /// <summary>The line that tells where the statistics went.</summary>
    public static string Summary(int levels, string path) =>
        $"Wrote the statistics of {Counted.Of(levels, "won level", "won levels")} into {path}.";

    /// <summary>
    /// Replaces a file already at the path. The writer is disposed before the stream, which flushes
    /// the last buffered JSON into the still open file.
    /// </summary>
    public static void Write(string path, IReadOnlyList<LevelPlayStats> stats)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("levels");
        foreach (var s in stats)
        {
            w.WriteStartObject();
            w.WriteString("level", s.Level);
            // Two decimals are kept, so 12.3456 is written as about 12.35.
            w.WriteNumber("secondsToWin", MathF.Round(s.SecondsToWin, 2));
            w.WriteNumber("kills", s.Kills);
            w.WriteNumber("gems", s.Gems);
            w.WriteNumber("points", s.Points);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
