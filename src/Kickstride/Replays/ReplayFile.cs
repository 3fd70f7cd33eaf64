/*
 * Turns a run into a single JSON object on disk and back again. Write serialises the frames first
 * through FramesJson and WriteFrame, hashes that exact text and embeds it unchanged. Read checks
 * the format name, format version, game version and checksum in that order, and only then rebuilds
 * the frames with ReadFrame. WriteFrame and ReadFrame are a matched pair: values in the small
 * arrays are known only by their position, and a key left out stands for a default, so a change to
 * one needs the same change in the other.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kickstride.Engine.Core;

namespace Kickstride.App.Replays;

/// <summary>
/// A recorded run: how it was started (level, seed, the save it started from, the game's version) and every frame's
/// input, with the runner's position after each frame so a replay can prove it went the same way. The frames carry a
/// checksum, so a damaged file is refused instead of replaying something else.
/// </summary>
public sealed record ReplayFile
{
    public const string Format = "kickstride-replay";
    /// <summary>
    /// Read accepts this number only and converts nothing, so a change to the JSON layout needs a
    /// new number to keep older replays from being misread.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Compared as an exact string in Read: a replay loads only under the version that recorded it.
    /// </summary>
    public required string Version { get; init; }

    public string? Level { get; init; }

    /// <summary>
    /// Read falls back to the same 1 when the key is absent or not a number.
    /// </summary>
    public int Seed { get; init; } = 1;

    public bool NoAds { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Whether the simulated ads closed by themselves (a headless recording) or waited for a click.</summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>The player's save (prefs.json) as it was when the run started; null when there was none.</summary>
    public string? Save { get; init; }

    /// <summary>
    /// Frames[i] and Positions[i] belong together; Read fills both lists in one loop, so they come
    /// back equally long.
    /// </summary>
    public required IReadOnlyList<InputFrame> Frames { get; init; }

    /// <summary>The runner's position after each frame; null where no runner was in play.</summary>
    public required IReadOnlyList<Vector3?> Positions { get; init; }

    /// <summary>
    /// Builds the whole document in memory before touching the disk, so a value JSON cannot hold,
    /// such as a NaN float, throws while an existing replay at the path is still intact.
    /// </summary>
    public void Write(string path)
    {
        // Serialised once and used twice, for the checksum and for the body. Serialising again or
        // reformatting could change the text, and Read would then refuse the file.
        var frames = FramesJson();
        using var stream = new MemoryStream();
        // The writer buffers, so it has to be disposed before the stream's bytes are taken below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("version", Version);
            if (Level is not null)
            {
                w.WriteString("level", Level);
            }
            w.WriteNumber("seed", Seed);
            w.WriteBoolean("noAds", NoAds);
            w.WriteBoolean("autoplay", Autoplay);
            w.WriteBoolean("autoCloseAds", AutoCloseAds);
            if (Save is not null)
            {
                w.WriteString("save", Save);
            }
            w.WriteString("checksum", Checksum(frames));
            w.WritePropertyName("frames");
            // Raw writing keeps the hashed text character for character, which is what GetRawText
            // hands to Checksum in Read. Validation is skipped because the text has just come from
            // a Utf8JsonWriter.
            w.WriteRawValue(frames, skipInputValidation: true);
            w.WriteEndObject();
        }
        // A bare name such as "run.json" has an empty directory part, which CreateDirectory
        // rejects; the full path always carries its folder.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside the target and then moved over it, so a write that fails halfway leaves
        // the earlier replay in place and only a partial .tmp behind.
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, stream.ToArray());
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a replay, or says in words why it cannot be played.</summary>
    public static ReplayFile? Read(string path, string expectedVersion, out string? problem)
    {
        // Stays null on success; each return of null below sets it first, so callers can test
        // either one.
        problem = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the replay '{path}' cannot be read: {e.Message}";
            return null;
        }
        try
        {
            // The elements are valid only while the document lives; what is returned has been
            // copied out into strings, numbers and lists.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
            {
                problem = $"'{path}' is not a Kickstride replay.";
                return null;
            }
            // A number that is not a 32-bit integer, such as 1.5, makes GetInt32 throw and is
            // reported as damage by the catch below.
            if (!root.TryGetProperty("formatVersion", out var fv) || fv.ValueKind != JsonValueKind.Number || fv.GetInt32() != FormatVersion)
            {
                problem = $"the replay '{path}' is of a format this game does not read.";
                return null;
            }
            // A missing or non-string version becomes an empty string, shown as "(unknown)" in the
            // message.
            var version = root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            if (version != expectedVersion)
            {
                problem = $"the replay '{path}' was recorded by Kickstride {(version.Length == 0 ? "(unknown)" : version)}; this is {expectedVersion}, which would not play it the same way.";
                return null;
            }
            // Hashes the array's text as it stands in the file, so even added whitespace inside it
            // counts as damage. This runs before any frame is parsed.
            if (!root.TryGetProperty("frames", out var framesElement) || framesElement.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String
                || sum.GetString() != Checksum(framesElement.GetRawText()))
            {
                problem = $"the replay '{path}' is damaged (its frames do not match their checksum).";
                return null;
            }
            var frames = new List<InputFrame>();
            var positions = new List<Vector3?>();
            foreach (var f in framesElement.EnumerateArray())
            {
                var (frame, position) = ReadFrame(f);
                frames.Add(frame);
                positions.Add(position);
            }
            // The remaining header values are optional: one that is absent or of another JSON type
            // takes its default, null, 1 or false.
            return new ReplayFile
            {
                Version = version,
                Level = root.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null,
                Seed = root.TryGetProperty("seed", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt32() : 1,
                NoAds = root.TryGetProperty("noAds", out var n) && n.ValueKind == JsonValueKind.True,
                Autoplay = root.TryGetProperty("autoplay", out var a) && a.ValueKind == JsonValueKind.True,
                AutoCloseAds = root.TryGetProperty("autoCloseAds", out var ac) && ac.ValueKind == JsonValueKind.True,
                Save = root.TryGetProperty("save", out var save) && save.ValueKind == JsonValueKind.String ? save.GetString() : null,
                Frames = frames,
                Positions = positions,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // ReadFrame leans on this catch: a missing key, a short array, a value of the wrong
            // type and an out-of-range number each throw one of the listed exceptions.
            problem = $"the replay '{path}' is damaged: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// SHA-256 over the UTF-8 bytes as 64 lowercase hex digits; Read compares case-sensitively, so
    /// the casing is part of the format.
    /// </summary>
    private static string Checksum(string framesJson) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(framesJson))).ToLowerInvariant();

    private string FramesJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            for (var i = 0; i < Frames.Count; i++)
            {
                // Positions may be shorter than Frames: with three frames and two positions, the
                // third is written without "runner" and reads back as null.
                WriteFrame(w, Frames[i], i < Positions.Count ? Positions[i] : null);
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Floats are written in a form that parses back to the same value, which matters because
    /// ReplayPlayer compares positions for exact equality. Empty or default parts are left out to
    /// keep frames short.
    /// </summary>
    private static void WriteFrame(Utf8JsonWriter w, InputFrame f, Vector3? position)
    {
        w.WriteStartObject();
        w.WriteNumber("dt", f.DeltaSeconds);
        w.WriteStartArray("screen");
        w.WriteNumberValue(f.ScreenWidth);
        w.WriteNumberValue(f.ScreenHeight);
        w.WriteNumberValue(f.ScreenDpi);
        w.WriteEndArray();
        if (f.Touches.Count > 0)
        {
            w.WriteStartArray("touches");
            foreach (var t in f.Touches)
            {
                w.WriteStartArray();
                w.WriteNumberValue(t.FingerId);
                w.WriteNumberValue(t.Position.X);
                w.WriteNumberValue(t.Position.Y);
                w.WriteNumberValue(t.DeltaPosition.X);
                w.WriteNumberValue(t.DeltaPosition.Y);
                // Stored as the enum's number at index 5, so renumbering TouchPhase would change
                // what recorded touches mean.
                w.WriteNumberValue((int)t.Phase);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        if (f.Keys.Count > 0)
        {
            w.WriteStartArray("keys");
            foreach (var k in f.Keys)
            {
                w.WriteNumberValue(k);
            }
            w.WriteEndArray();
        }
        w.WriteStartArray("mouse");
        w.WriteNumberValue(f.MouseButtons);
        w.WriteNumberValue(f.MousePosition.X);
        w.WriteNumberValue(f.MousePosition.Y);
        w.WriteNumberValue(f.MouseWheel);
        w.WriteEndArray();
        // The presence of "padButtons" is what marks a connected pad on reading, so the array is
        // written even when no button is held.
        if (f.GamepadConnected)
        {
            w.WriteStartArray("padButtons");
            foreach (var b in f.GamepadButtons)
            {
                w.WriteNumberValue(b);
            }
            w.WriteEndArray();
            w.WriteStartArray("padAxes");
            foreach (var a in f.GamepadAxes)
            {
                w.WriteNumberValue(a);
            }
            w.WriteEndArray();
        }
        // Only lost focus is recorded; a frame without the key reads back as focused.
        if (!f.HasFocus)
        {
            w.WriteBoolean("unfocused", true);
        }
        if (position is { } p)
        {
            w.WriteStartArray("runner");
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteNumberValue(p.Z);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Undoes WriteFrame for one element. "dt", "screen" and "mouse" are required and throw when
    /// missing; the other keys fall back to empty lists, no pad, focused and no runner.
    /// </summary>
    private static (InputFrame Frame, Vector3? Position) ReadFrame(JsonElement f)
    {
        if (f.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a frame is not an object");
        }
        var screen = f.GetProperty("screen");
        var mouse = f.GetProperty("mouse");
        var touches = new List<Touch>();
        if (f.TryGetProperty("touches", out var ts))
        {
            foreach (var t in ts.EnumerateArray())
            {
                var phase = t[5].GetInt32();
                // A cast alone would let any integer through as a phase, so undefined numbers are
                // refused here.
                if (!Enum.IsDefined((TouchPhase)phase))
                {
                    throw new FormatException($"touch phase {phase.ToString(CultureInfo.InvariantCulture)} is unknown");
                }
                touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()),
                    new Vector2(t[3].GetSingle(), t[4].GetSingle()), (TouchPhase)phase));
            }
        }
        var frame = new InputFrame
        {
            DeltaSeconds = f.GetProperty("dt").GetSingle(),
            ScreenWidth = screen[0].GetInt32(),
            ScreenHeight = screen[1].GetInt32(),
            ScreenDpi = screen[2].GetSingle(),
            Touches = touches,
            Keys = f.TryGetProperty("keys", out var ks) ? ks.EnumerateArray().Select(k => k.GetInt32()).ToList() : [],
            MouseButtons = mouse[0].GetInt32(),
            MousePosition = new Vector2(mouse[1].GetSingle(), mouse[2].GetSingle()),
            MouseWheel = mouse[3].GetSingle(),
            GamepadConnected = f.TryGetProperty("padButtons", out _),
            GamepadButtons = f.TryGetProperty("padButtons", out var pb) ? pb.EnumerateArray().Select(b => b.GetInt32()).ToList() : [],
            GamepadAxes = f.TryGetProperty("padAxes", out var pa) ? pa.EnumerateArray().Select(a => a.GetSingle()).ToList() : [],
            HasFocus = !(f.TryGetProperty("unfocused", out var u) && u.ValueKind == JsonValueKind.True),
        };
        // Accepts 0 to 1 second inclusive: 0.016 passes, while 1.5 or a negative length rejects
        // the whole replay.
        if (!float.IsFinite(frame.DeltaSeconds) || frame.DeltaSeconds < 0f || frame.DeltaSeconds > 1f)
        {
            throw new FormatException("a frame's length is out of range");
        }
        Vector3? position = f.TryGetProperty("runner", out var r) ? new Vector3(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle()) : null;
        return (frame, position);
    }
}
