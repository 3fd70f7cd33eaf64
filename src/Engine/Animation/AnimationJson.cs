/*
 * Converts clips and controllers to JSON text and back. LoadFile passes a file's text to Load,
 * which walks the parsed document with one Reader, clips before controllers, because controllers
 * look clips up by name in the library being filled. The Reader gathers faults in a shared list
 * and carries on with fallback values, so one load can report many; a library is returned only if
 * that list stays empty. Write goes the other way and leaves out values equal to the Reader's
 * defaults, so the defaults on both sides must change together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kickstride.Engine.Tweening;

namespace Kickstride.Engine.Animation;

/// <summary>
/// Reads and writes clips and controllers as JSON, the content format:
/// <code>
/// { "clips": [ { "name", "length", "loop", "tracks": [ { "path", "position"|"rotation"|"scale": { "times": [..], "values": [[x,y,z],..] } } ],
///                "curves": [ { "parameter", "keys": [[time, value],..] } ], "events": [ { "time", "function", "string" } ] } ],
///   "controllers": [ { "name", "defaultState", "parameters": [ { "name", "type": "float|int|bool|trigger", "default" } ],
///                      "states": [ { "name", "tag", "clip" | "blendTree": { "parameter", "children": [ { "threshold", "clip" } ] },
///                                    "speed", "speedParameter", "transitions": [ transition ] } ],
///                      "anyState": [ transition ] } ] }
/// transition: { "to", "conditions": [ { "parameter", "mode": "if|ifNot|greater|less|equals|notEqual", "threshold" } ],
///               "exitTime", "duration", "offset", "canTransitionToSelf" }
/// </code>
/// Rotations are Euler degrees. Every fault found is reported with the file's name and where in it.
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Reads the whole file and hands it to Load, with the bare file name as the source shown in
    /// messages, so folder names stay out of them.
    /// </summary>
    public static AnimationLibrary LoadFile(string path)
    {
        string text;
        try
        {
            // Only I/O and access failures, a missing file among them, become
            // AnimationContentException, with the cause kept as the inner exception. Other
            // exception types pass through unchanged.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AnimationContentException($"{Path.GetFileName(path)}: cannot be read ({e.Message}).", e);
        }
        return Load(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Builds a library from JSON text, or throws one AnimationContentException. Broken JSON and a
    /// wrong top level stop at once, while faults inside clips and controllers are gathered and
    /// thrown together at the end.
    /// </summary>
    public static AnimationLibrary Load(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted on input. Comments are not kept, so
            // loading a file and writing it again loses them.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AnimationContentException($"{sourceName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Elements read from the document are valid only until it is disposed, so all reading has
        // to finish inside this block. The library keeps the strings, numbers and objects made
        // from them, not the elements.
        using (document)
        {
            var reader = new Reader(sourceName);
            var library = new AnimationLibrary();
            var root = document.RootElement;
            // Property lookups on an element that is not an object throw
            // InvalidOperationException, so this must be ruled out before the lists are read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new AnimationContentException($"{sourceName}: the top level must be an object with \"clips\" and \"controllers\".");
            }
            // Each clip runs in its own Try, so a clip that throws is left out and the next one is
            // still read. Both lists are optional: an empty object loads as an empty library.
            foreach (var clip in reader.Array(root, "clips", "", optional: true))
            {
                reader.Try(() => library.Add(reader.Clip(clip.Element, clip.Where)));
            }
            // Must follow the clips, since states find their clips in the library. A clip that
            // failed to build is absent here, so a controller using it reports a second fault
            // saying that the clip does not exist.
            foreach (var controller in reader.Array(root, "controllers", "", optional: true))
            {
                reader.Try(() => library.Add(reader.Controller(controller.Element, controller.Where, library)));
            }
            // Needed before the return: a recorded fault does not stop a clip or controller from
            // being added, so the library may hold objects built from fallback values.
            reader.ThrowIfFaults();
            return library;
        }
    }

    /// <summary>
    /// Produces indented text that Load can read. Controllers store only clip names, so the clips
    /// passed in must include each one the controllers use, or loading the result reports them as
    /// missing; that is not checked here.
    /// </summary>
    public static string Write(IEnumerable<AnimationClip> clips, IEnumerable<AnimatorController> controllers)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it is disposed by this inner block before the stream
        // is read. Taking the bytes earlier could lose the end of the text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("clips");
            foreach (var clip in clips)
            {
                WriteClip(w, clip);
            }
            w.WriteEndArray();
            w.WriteStartArray("controllers");
            foreach (var controller in controllers)
            {
                WriteController(w, controller);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteClip(Utf8JsonWriter w, AnimationClip clip)
    {
        w.WriteStartObject();
        w.WriteString("name", clip.Name);
        w.WriteNumber("length", clip.Length);
        w.WriteBoolean("loop", clip.Loop);
        w.WriteStartArray("tracks");
        foreach (var track in clip.Tracks)
        {
            w.WriteStartObject();
            w.WriteString("path", track.Path);
            WriteCurve(w, "position", track.Position);
            WriteCurve(w, "rotation", track.RotationEuler);
            WriteCurve(w, "scale", track.Scale);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Empty curve and event lists are left out, which the Reader accepts because it treats
        // both as optional.
        if (clip.Curves.Count > 0)
        {
            w.WriteStartArray("curves");
            foreach (var curve in clip.Curves)
            {
                w.WriteStartObject();
                w.WriteString("parameter", curve.Parameter);
                w.WriteStartArray("keys");
                foreach (var key in curve.Curve.Keys)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(key.Time);
                    w.WriteNumberValue(key.Value);
                    // A key with two flat slopes is written as [time, value], any other as [time,
                    // value, in, out]. One nonzero slope is enough to write both, because the
                    // Reader accepts two or four numbers and not three.
                    if (key.InTangent != 0f || key.OutTangent != 0f)
                    {
                        w.WriteNumberValue(key.InTangent);
                        w.WriteNumberValue(key.OutTangent);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (clip.Events.Count > 0)
        {
            w.WriteStartArray("events");
            foreach (var e in clip.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("time", e.Time);
                w.WriteString("function", e.FunctionName);
                if (e.StringParameter is not null)
                {
                    w.WriteString("string", e.StringParameter);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes times and values as two parallel lists of equal length, the shape VectorCurve
    /// expects. A null curve writes nothing, and its missing property is read back as null.
    /// </summary>
    private static void WriteCurve(Utf8JsonWriter w, string name, Vector3Curve? curve)
    {
        if (curve is null)
        {
            return;
        }
        w.WriteStartObject(name);
        w.WriteStartArray("times");
        for (var i = 0; i < curve.KeyCount; i++)
        {
            w.WriteNumberValue(curve.GetTime(i));
        }
        w.WriteEndArray();
        w.WriteStartArray("values");
        for (var i = 0; i < curve.KeyCount; i++)
        {
            var v = curve.GetValue(i);
            w.WriteStartArray();
            w.WriteNumberValue(v.X);
            w.WriteNumberValue(v.Y);
            w.WriteNumberValue(v.Z);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes parameters, then states, then the any-state transitions. Tag, speed and parameter
    /// default are skipped when they equal what the Reader assumes: empty text, 1 and 0.
    /// </summary>
    private static void WriteController(Utf8JsonWriter w, AnimatorController controller)
    {
        w.WriteStartObject();
        w.WriteString("name", controller.Name);
        w.WriteString("defaultState", controller.DefaultState);
        w.WriteStartArray("parameters");
        foreach (var p in controller.Parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            // Lower case is only the style of the format, as the Reader parses the type without
            // regard to case.
            w.WriteString("type", p.Type.ToString().ToLowerInvariant());
            if (p.DefaultValue != 0f)
            {
                w.WriteNumber("default", p.DefaultValue);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("states");
        foreach (var s in controller.States)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            if (s.Tag.Length > 0)
            {
                w.WriteString("tag", s.Tag);
            }
            // Clips are written by name alone; their tracks belong in the "clips" list. The same
            // goes for the children of a blend tree below.
            if (s.Clip is not null)
            {
                w.WriteString("clip", s.Clip.Name);
            }
            if (s.BlendTree is { } tree)
            {
                w.WriteStartObject("blendTree");
                w.WriteString("parameter", tree.Parameter);
                w.WriteStartArray("children");
                foreach (var child in tree.Children)
                {
                    w.WriteStartObject();
                    w.WriteNumber("threshold", child.Threshold);
                    w.WriteString("clip", child.Clip.Name);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            if (s.Speed != 1f)
            {
                w.WriteNumber("speed", s.Speed);
            }
            if (s.SpeedParameter is not null)
            {
                w.WriteString("speedParameter", s.SpeedParameter);
            }
            w.WriteStartArray("transitions");
            foreach (var t in s.Transitions)
            {
                WriteTransition(w, t);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("anyState");
        foreach (var t in controller.AnyStateTransitions)
        {
            WriteTransition(w, t);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one transition of a state or of the any-state list; Reader.Transition is its
    /// counterpart.
    /// </summary>
    private static void WriteTransition(Utf8JsonWriter w, AnimatorStateTransition t)
    {
        w.WriteStartObject();
        w.WriteString("to", t.Destination);
        if (t.Conditions.Count > 0)
        {
            w.WriteStartArray("conditions");
            foreach (var c in t.Conditions)
            {
                w.WriteStartObject();
                w.WriteString("parameter", c.Parameter);
                // Lowers just the first letter, so IfNot becomes "ifNot" and NotEqual becomes
                // "notEqual".
                w.WriteString("mode", char.ToLowerInvariant(c.Mode.ToString()[0]) + c.Mode.ToString()[1..]);
                // If and IfNot are written without their threshold, so a nonzero one on such a
                // condition comes back as 0.
                if (c.Mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                {
                    w.WriteNumber("threshold", c.Threshold);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // A null exit time is left out and read back as null, whereas an exit time of 0 is
        // written, so the two stay distinct.
        if (t.ExitTime is { } exit)
        {
            w.WriteNumber("exitTime", exit);
        }
        // Written even when it is 0, because the Reader takes a missing duration as 0.1; leaving
        // out a zero would turn an instant change into a 0.1 blend.
        w.WriteNumber("duration", t.Duration);
        if (t.Offset != 0f)
        {
            w.WriteNumber("offset", t.Offset);
        }
        if (t.CanTransitionToSelf)
        {
            w.WriteBoolean("canTransitionToSelf", true);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Turns elements into clips and controllers for one load. The read helpers note a fault with
    /// its place and return null, false or an empty sequence rather than throw, and callers pick a
    /// fallback with ??. Use one instance per source, since the fault list is never cleared.
    /// </summary>
    private sealed class Reader(string source)
    {
        /// <summary>
        /// Shared by the helpers and by Try, in the order the faults were found; ThrowIfFaults
        /// reads it once at the end.
        /// </summary>
        private readonly List<string> _faults = [];

        public void Fault(string where, string message) => _faults.Add(where.Length == 0 ? message : $"{where}: {message}");

        /// <summary>
        /// Runs one clip or controller and turns its exception into a fault, so the caller's loop
        /// can go on. Both types are caught because AnimationContentException does not derive from
        /// ArgumentException; any other type passes through.
        /// </summary>
        public void Try(Action action)
        {
            try
            {
                action();
            }
            catch (AnimationContentException e)
            {
                _faults.Add(e.Message);
            }
            catch (ArgumentException e)
            {
                _faults.Add(e.Message);
            }
        }

        public void ThrowIfFaults()
        {
            if (_faults.Count > 0)
            {
                // The first fault follows the source name on the same line, and each later one
                // starts a new line indented by two spaces.
                throw new AnimationContentException($"{source}: " + string.Join(Environment.NewLine + "  ", _faults));
            }
        }

        /// <summary>
        /// Yields each item with a label for messages, such as "clips[0] ('Walk')", or "clips[0]
        /// ('Walk').tracks[2]" one level down. It is a lazy iterator, so its faults are recorded
        /// only when the caller enumerates it. A missing or null list yields nothing, and is a
        /// fault only when it is not optional.
        /// </summary>
        public IEnumerable<(JsonElement Element, string Where)> Array(JsonElement parent, string name, string where, bool optional = false)
        {
            if (!parent.TryGetProperty(name, out var array) || array.ValueKind == JsonValueKind.Null)
            {
                if (!optional)
                {
                    Fault(where, $"\"{name}\" is missing");
                }
                yield break;
            }
            if (array.ValueKind != JsonValueKind.Array)
            {
                Fault(where, $"\"{name}\" must be a list");
                yield break;
            }
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                var label = $"{Join(where, name)}[{i}]";
                if (item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                {
                    label += $" ('{n.GetString()}')";
                }
                yield return (item, label);
                i++;
            }
        }

        private static string Join(string where, string name) => where.Length == 0 ? name : $"{where}.{name}";

        /// <summary>
        /// Returns null both for a missing value and for one of the wrong type, but the wrong type
        /// is a fault even when the value is optional. JSON null counts as missing.
        /// </summary>
        public string? String(JsonElement e, string name, string where, bool optional = false)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (!optional)
                {
                    Fault(where, $"\"{name}\" is missing");
                }
                return null;
            }
            if (v.ValueKind != JsonValueKind.String)
            {
                Fault(where, $"\"{name}\" must be text");
                return null;
            }
            return v.GetString();
        }

        public float? Number(JsonElement e, string name, string where, bool optional = false)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (!optional)
                {
                    Fault(where, $"\"{name}\" is missing");
                }
                return null;
            }
            // The kind is tested first because GetSingle throws on anything but a number. The
            // finite test turns away numbers too large for a float, such as 1e999, which come out
            // as infinity.
            if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            {
                Fault(where, $"\"{name}\" must be a number");
                return null;
            }
            return v.GetSingle();
        }

        /// <summary>
        /// Unlike String and Number it has no optional flag: a missing or null value is false
        /// without a fault.
        /// </summary>
        public bool Bool(JsonElement e, string name, string where)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return false;
            }
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Fault(where, $"\"{name}\" must be true or false");
                return false;
            }
            return v.GetBoolean();
        }

        /// <summary>
        /// Reads a whole clip, carrying on past bad parts so their faults are reported together.
        /// Only the AnimationClip constructor's own checks end in an exception, which Load's Try
        /// records.
        /// </summary>
        public AnimationClip Clip(JsonElement e, string where)
        {
            var name = String(e, "name", where) ?? "";
            // The fallback length of 1 lets the tracks still be read. The fault for the missing
            // length is already noted, so a clip with this made-up length never leaves Load.
            var length = Number(e, "length", where) ?? 1f;
            var loop = Bool(e, "loop", where);
            var tracks = new List<TransformTrack>();
            foreach (var (track, at) in Array(e, "tracks", where, optional: true))
            {
                var path = String(track, "path", at) ?? "";
                var position = VectorCurve(track, "position", at, loop, length);
                var rotation = VectorCurve(track, "rotation", at, loop, length);
                var scale = VectorCurve(track, "scale", at, loop, length);
                // Also reached when the parts were present but faulty, since VectorCurve returns
                // null for those too; the track then gets this fault besides the specific one.
                if (position is null && rotation is null && scale is null)
                {
                    Fault(at, "has none of \"position\", \"rotation\" or \"scale\"");
                }
                tracks.Add(new TransformTrack(path, position, rotation, scale));
            }
            var curves = new List<ParameterCurve>();
            foreach (var (curve, at) in Array(e, "curves", where, optional: true))
            {
                var parameter = String(curve, "parameter", at) ?? "";
                var keys = new List<Keyframe>();
                if (curve.TryGetProperty("keys", out var list) && list.ValueKind == JsonValueKind.Array)
                {
                    foreach (var key in list.EnumerateArray())
                    {
                        var numbers = Numbers(key, $"{at}.keys[{keys.Count}]");
                        // The pattern fails on null as well. Numbers has already reported a null
                        // result, so the branch below adds a fault only for a list of the wrong
                        // size.
                        if (numbers is { Length: 2 or 4 })
                        {
                            keys.Add(numbers.Length == 2
                                ? new Keyframe(numbers[0], numbers[1])
                                : new Keyframe(numbers[0], numbers[1], numbers[2], numbers[3]));
                        }
                        else if (numbers is not null)
                        {
                            Fault($"{at}.keys[{keys.Count}]", "a key is [time, value] or [time, value, inSlope, outSlope]");
                        }
                    }
                }
                else
                {
                    Fault(at, "\"keys\" must be a list");
                }
                // AnimationCurve makes the same check by throwing, which would abandon the whole
                // clip; finding it here costs just this curve. Clearing the keys sets Count to 0,
                // which ends the loop after one fault and skips the curve below.
                for (var k = 1; k < keys.Count; k++)
                {
                    if (!(keys[k].Time > keys[k - 1].Time))
                    {
                        Fault(at, $"key times must increase (key {k} at {keys[k].Time.ToString(CultureInfo.InvariantCulture)} s)");
                        keys.Clear();
                    }
                }
                if (keys.Count > 0)
                {
                    curves.Add(new ParameterCurve(parameter, new AnimationCurve(keys.ToArray())));
                }
            }
            var events = new List<AnimationEvent>();
            foreach (var (ev, at) in Array(e, "events", where, optional: true))
            {
                var time = Number(ev, "time", at) ?? 0f;
                var function = String(ev, "function", at) ?? "";
                events.Add(new AnimationEvent(time, function, String(ev, "string", at, optional: true)));
            }
            try
            {
                return new AnimationClip(name, length, loop, tracks, curves, events);
            }
            catch (ArgumentException ex)
            {
                // Rethrown to put the clip's label in front, since the constructor knows the
                // clip's name but not its place in the file.
                throw new AnimationContentException($"{where}: {ex.Message}");
            }
        }

        /// <summary>
        /// Reads a list of finite numbers of any length, so callers check the count themselves. One
        /// bad entry rejects the whole list with a single fault; an empty list gives an empty
        /// array, not null.
        /// </summary>
        private float[]? Numbers(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                Fault(where, "must be a list of numbers");
                return null;
            }
            var result = new float[e.GetArrayLength()];
            var i = 0;
            foreach (var n in e.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle()))
                {
                    Fault(where, "must be a list of numbers");
                    return null;
                }
                result[i++] = n.GetSingle();
            }
            return result;
        }

        /// <summary>
        /// Reads one of a track's three curves. Null means either absent, which is no fault here,
        /// or faulty, in which case the fault is already recorded.
        /// </summary>
        private Vector3Curve? VectorCurve(JsonElement track, string name, string where, bool loop, float length)
        {
            if (!track.TryGetProperty(name, out var curve) || curve.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            var at = $"{where}.{name}";
            if (curve.ValueKind != JsonValueKind.Object || !curve.TryGetProperty("times", out var times) ||
                !curve.TryGetProperty("values", out var values))
            {
                Fault(at, "needs \"times\" and \"values\"");
                return null;
            }
            var t = Numbers(times, $"{at}.times");
            if (t is null || values.ValueKind != JsonValueKind.Array)
            {
                Fault(at, "\"values\" must be a list of [x, y, z]");
                return null;
            }
            var v = new List<Vector3>();
            foreach (var item in values.EnumerateArray())
            {
                var xyz = Numbers(item, $"{at}.values[{v.Count}]");
                if (xyz is not { Length: 3 })
                {
                    Fault($"{at}.values[{v.Count}]", "must be [x, y, z]");
                    return null;
                }
                v.Add(new Vector3(xyz[0], xyz[1], xyz[2]));
            }
            // Each time pairs with the value at the same index, so three times with two values is
            // refused, as are two empty lists.
            if (t.Length != v.Count || t.Length == 0)
            {
                Fault(at, $"has {t.Length} times and {v.Count} values; they must match and not be empty");
                return null;
            }
            foreach (var time in t)
            {
                // Same range and tolerance as the clip constructor uses for events: in a 2 s clip,
                // 2.00005 is accepted and 2.01 is not.
                if (time < 0f || time > length + 1e-4f)
                {
                    Fault(at, $"a key at {time.ToString(CultureInfo.InvariantCulture)} s is outside the clip's {length.ToString(CultureInfo.InvariantCulture)} s");
                    return null;
                }
            }
            try
            {
                // The curve gets the clip's loop flag and length as well as its keys. Its
                // ArgumentException becomes a fault here, so the remaining curves and tracks are
                // still read.
                return new Vector3Curve(t, v.ToArray(), loop, length);
            }
            catch (ArgumentException ex)
            {
                Fault(at, ex.Message);
                return null;
            }
        }

        /// <summary>
        /// Builds a controller in steps: parameters, states with their transitions, any-state
        /// transitions, default state, then Validate over the whole. The library must already hold
        /// the clips that the states name.
        /// </summary>
        public AnimatorController Controller(JsonElement e, string where, AnimationLibrary library)
        {
            var controller = new AnimatorController(String(e, "name", where) ?? "");
            foreach (var (p, at) in Array(e, "parameters", where, optional: true))
            {
                var name = String(p, "name", at) ?? "";
                var typeName = String(p, "type", at) ?? "float";
                // After a failed parse the type holds the enum's zero value and the parameter is
                // still added; the recorded fault keeps the result from being returned.
                if (!Enum.TryParse<AnimatorControllerParameterType>(typeName, ignoreCase: true, out var type))
                {
                    Fault(at, $"type '{typeName}' is not float, int, bool or trigger");
                }
                controller.AddParameter(name, type, Number(p, "default", at, optional: true) ?? 0f);
            }
            // Finds a clip by its exact name, case included. A null name gives null without a
            // fault, because String has already reported it where a name was required.
            AnimationClip? ClipByName(string? name, string at)
            {
                if (name is null)
                {
                    return null;
                }
                if (!library.Clips.TryGetValue(name, out var clip))
                {
                    Fault(at, $"the clip '{name}' does not exist");
                }
                return clip;
            }
            foreach (var (s, at) in Array(e, "states", where))
            {
                var name = String(s, "name", at) ?? "";
                var clip = ClipByName(String(s, "clip", at, optional: true), at);
                BlendTree? tree = null;
                if (s.TryGetProperty("blendTree", out var bt) && bt.ValueKind == JsonValueKind.Object)
                {
                    var children = new List<BlendTreeChild>();
                    foreach (var (child, cat) in Array(bt, "children", $"{at}.blendTree"))
                    {
                        var childClip = ClipByName(String(child, "clip", cat), cat);
                        var threshold = Number(child, "threshold", cat) ?? 0f;
                        // A child whose clip was not found is dropped, and a tree left with no
                        // children is not built, so a BlendTree never receives a null clip or an
                        // empty list here.
                        if (childClip is not null)
                        {
                            children.Add(new BlendTreeChild(threshold, childClip));
                        }
                    }
                    var parameter = String(bt, "parameter", $"{at}.blendTree") ?? "";
                    if (children.Count > 0)
                    {
                        tree = new BlendTree(parameter, children);
                    }
                }
                // A state with nothing to play is skipped, and its transitions are not read, so
                // faults inside them do not show until this one is mended.
                if (clip is null && tree is null)
                {
                    Fault(at, "needs a \"clip\" or a \"blendTree\" with clips");
                    continue;
                }
                // When both are given the clip wins and the tree is dropped without a fault,
                // although faults inside the tree have been recorded by then.
                var state = new AnimatorState(name, clip, clip is null ? tree : null, String(s, "tag", at, optional: true) ?? "",
                    Number(s, "speed", at, optional: true) ?? 1f, String(s, "speedParameter", at, optional: true));
                foreach (var (t, tat) in Array(s, "transitions", at, optional: true))
                {
                    state.AddTransition(Transition(t, tat));
                }
                controller.AddState(state);
            }
            foreach (var (t, at) in Array(e, "anyState", where, optional: true))
            {
                controller.AddAnyStateTransition(Transition(t, at));
            }
            // Without a "defaultState" the controller is assigned its own current value, so
            // whatever it holds after the states were added stays.
            controller.DefaultState = String(e, "defaultState", where, optional: true) ?? controller.DefaultState;
            try
            {
                // Runs last because it needs the finished controller. Its message is rethrown with
                // the controller's label in front, and Load's Try records it.
                controller.Validate();
            }
            catch (AnimationContentException ex)
            {
                throw new AnimationContentException($"{where}: {ex.Message}");
            }
            return controller;
        }

        /// <summary>
        /// Reads a transition for both lists. The defaults are no exit time, a duration of 0.1, an
        /// offset of 0 and no transition to self; WriteTransition depends on them when it leaves
        /// values out.
        /// </summary>
        private AnimatorStateTransition Transition(JsonElement t, string where)
        {
            var conditions = new List<AnimatorCondition>();
            foreach (var (c, at) in Array(t, "conditions", where, optional: true))
            {
                var modeName = String(c, "mode", at) ?? "if";
                // A missing mode is a fault and falls back to "if", which parses, so it is
                // reported once and not a second time as an unknown mode.
                if (!Enum.TryParse<AnimatorConditionMode>(modeName, ignoreCase: true, out var mode))
                {
                    Fault(at, $"mode '{modeName}' is not if, ifNot, greater, less, equals or notEqual");
                }
                conditions.Add(new AnimatorCondition(String(c, "parameter", at) ?? "", mode, Number(c, "threshold", at, optional: true) ?? 0f));
            }
            return new AnimatorStateTransition(String(t, "to", where) ?? "", conditions, Number(t, "exitTime", where, optional: true),
                Number(t, "duration", where, optional: true) ?? 0.1f, Bool(t, "canTransitionToSelf", where), Number(t, "offset", where, optional: true) ?? 0f);
        }
    }
}
