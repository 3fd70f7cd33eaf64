/*
 * Turns parsed JSON into values on a plain record by reflection, collecting problems in a
 * ContentErrors instead of throwing for bad content. Fill walks the JSON properties, finds the
 * field of the same name and picks a route: nested record, layer mask, list of records, or a
 * single value through TryConvert. Nested records and list entries go back through Fill, with
 * ContentErrors.Within extending the path in messages. The remaining public helpers serve the
 * steps around filling: reading the file, finding repeated keys and wording messages. No state is
 * kept between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Core;

/// <summary>
/// Fills a tuning record's public fields from a JSON object by field name. A field that is unknown or holds a value of
/// the wrong kind is reported by name and keeps its construction value, so a typo never takes the game down.
/// Vectors are [x, y, z]; colours "#RRGGBB" or "#RRGGBBAA"; curves {"keys": [[time, value, inTangent, outTangent]...], "x": 1, "y": 1}.
/// </summary>
public static class ContentRecordReader
{
    /// <summary>
    /// For callers that parse the text themselves; Fill takes JSON that is already parsed.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Fields are set one by one as they are read, so a record with errors still receives its valid
    /// values. When a key is repeated, the later valid value replaces the earlier one.
    /// </summary>
    public static void Fill(object record, JsonElement json, ContentErrors errors)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.AddGeneral($"expected an object of {record.GetType().Name} fields, found {Describe(json)}");
            return;
        }
        var type = record.GetType();
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name.StartsWith('$'))
            {
                // "$comment" and the like are notes for authors.
                continue;
            }
            // The match is case-sensitive and sees only public instance fields; a property of the
            // same name counts as unknown.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                // Case is ignored for the hint only: "PlayerSpeed" is at distance 0 from a field
                // "playerSpeed", and "playerSped" at distance 1. Beyond 2 edits no hint is given.
                // The value is not applied even when a near name is found.
                var near = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => Distance(f.Name.ToLowerInvariant(), property.Name.ToLowerInvariant()) <= 2)
                    .OrderBy(f => Distance(f.Name.ToLowerInvariant(), property.Name.ToLowerInvariant()))
                    .FirstOrDefault();
                errors.Add(property.Name, near is null ? $"is not a field of {type.Name}" : $"is not a field of {type.Name} (did you mean '{near.Name}'?)");
                continue;
            }
            // A nested record is filled in place, so fields the JSON leaves out keep their values.
            // It must live in exactly this namespace and already be non-null; a null one falls
            // through to TryConvert, which reports it as not settable.
            if (field.FieldType.IsClass && field.FieldType.Namespace == typeof(ContentRecordReader).Namespace &&
                field.GetValue(record) is { } nested)
            {
                errors.Within(field.Name, () => Fill(nested, property.Value, errors));
                continue;
            }
            // Int fields whose name ends in "Mask" may be written as a list of layer names. A
            // plain number is not an array, so it goes on to TryConvert as an ordinary int.
            if (field.FieldType == typeof(int) && field.Name.EndsWith("Mask", StringComparison.OrdinalIgnoreCase) &&
                property.Value.ValueKind == JsonValueKind.Array)
            {
                if (TryReadLayerMask(property.Value, out var mask, out var maskProblem))
                {
                    field.SetValue(record, mask);
                }
                else
                {
                    errors.Add(field.Name, maskProblem);
                }
                continue;
            }
            if (IsRecordList(field.FieldType, out var recordType))
            {
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    errors.Add(field.Name, $"must be a list of {recordType.Name} objects, not {Describe(property.Value)}");
                    continue;
                }
                // The new list replaces whatever the constructor put in the field; entries are not
                // merged, and an empty JSON array gives an empty list.
                var list = (System.Collections.IList)Activator.CreateInstance(field.FieldType)!;
                var index = 0;
                foreach (var item in property.Value.EnumerateArray())
                {
                    var entry = Activator.CreateInstance(recordType)!;
                    // An error in the third entry of a field "waves" is reported under
                    // "waves[2].". An entry with errors is still added with its defaults, so
                    // positions match the JSON.
                    errors.Within($"{field.Name}[{index}]", () => Fill(entry, item, errors));
                    list.Add(entry);
                    index++;
                }
                field.SetValue(record, list);
                continue;
            }
            if (TryConvert(property.Value, field.FieldType, out var value, out var problem))
            {
                field.SetValue(record, value);
            }
            else
            {
                errors.Add(field.Name, problem);
            }
        }
    }

    /// <summary>
    /// Records here need a public parameterless constructor, because Fill creates them through
    /// Activator. List&lt;int&gt; and List&lt;string&gt; give false and are left to TryConvert. The
    /// recordType result has meaning only when the method returns true.
    /// </summary>
    private static bool IsRecordList(Type type, out Type recordType)
    {
        recordType = typeof(object);
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return false;
        }
        recordType = type.GetGenericArguments()[0];
        return recordType.IsClass && recordType != typeof(string) && recordType.GetConstructor(Type.EmptyTypes) is not null &&
            recordType.Namespace?.StartsWith("Kickstride", StringComparison.Ordinal) == true;
    }

    /// <summary>
    /// Converts one value by the exact type of the field. On failure the problem text completes a
    /// sentence that starts with the field's name, and the caller leaves the field alone. JSON null
    /// is refused for every supported type, strings included.
    /// </summary>
    private static bool TryConvert(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (type == typeof(float))
        {
            // A number too large for a float can come back as infinity instead of failing, hence
            // the extra finite check.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f))
            {
                value = f;
                return true;
            }
            problem = $"must be a number, not {Describe(json)}";
            return false;
        }
        if (type == typeof(int))
        {
            // Fractions such as 2.5 and values beyond the int range such as 3000000000 both fail
            // here.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i))
            {
                value = i;
                return true;
            }
            problem = $"must be a whole number, not {Describe(json)}";
            return false;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = json.GetBoolean();
                return true;
            }
            problem = $"must be true or false, not {Describe(json)}";
            return false;
        }
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                value = json.GetString();
                return true;
            }
            problem = $"must be a string, not {Describe(json)}";
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (TryReadVector3(json, out var v))
            {
                value = v;
                return true;
            }
            problem = $"must be a vector [x, y, z], not {Describe(json)}";
            return false;
        }
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString(), out var c))
            {
                value = c;
                return true;
            }
            problem = $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(json)}";
            return false;
        }
        // One bad item refuses the whole list, so the field keeps its old contents rather than a
        // part of the new ones. An empty list is accepted.
        if (type == typeof(int[]) || type == typeof(List<int>))
        {
            var list = new List<int>();
            if (json.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in json.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n))
                    {
                        problem = $"must be a list of whole numbers, but holds {Describe(item)}";
                        return false;
                    }
                    list.Add(n);
                }
                value = type == typeof(int[]) ? list.ToArray() : list;
                return true;
            }
            problem = $"must be a list of whole numbers, not {Describe(json)}";
            return false;
        }
        if (type == typeof(List<string>))
        {
            var list = new List<string>();
            if (json.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in json.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        problem = $"must be a list of strings, but holds {Describe(item)}";
                        return false;
                    }
                    list.Add(item.GetString()!);
                }
                value = list;
                return true;
            }
            problem = $"must be a list of strings, not {Describe(json)}";
            return false;
        }
        if (type == typeof(ScaledAnimationCurve))
        {
            return TryReadCurve(json, out value, out problem);
        }
        problem = $"cannot be set from content (type {type.Name})";
        return false;
    }

    /// <summary>A layer mask written as the names of its layers, ["Ground", "Player"].</summary>
    private static bool TryReadLayerMask(JsonElement json, out int mask, out string problem)
    {
        // An empty list is valid and gives mask 0, which selects no layer. After a failure the
        // mask may hold the layers read so far, so it must not be used.
        mask = 0;
        problem = string.Empty;
        foreach (var item in json.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
            // An item that is not a string takes the same -1 route as an unknown layer name.
            var layer = name is null ? -1 : Kickstride.Engine.Physics.LayerMask.NameToLayer(name);
            if (layer < 0)
            {
                problem = $"names {Describe(item)}, which is not a physics layer";
                return false;
            }
            // Each layer sets its own bit: layers 3 and 6 give 8 | 64 = 72. Naming a layer twice
            // changes nothing.
            mask |= 1 << layer;
        }
        return true;
    }

    /// <summary>The largest content file read; anything bigger is not a hand-written record.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads a content file as text, only when it is a regular file of sensible size: a pipe, a device or an empty
    /// entry would hang or mislead the reader, so it is refused with <paramref name="problem"/> instead.
    /// </summary>
    public static bool TryReadRegularFile(string path, out string text, out string problem)
    {
        // The text stays empty on each failing return. Only I/O and access errors become a problem
        // text; other exceptions go on to the caller.
        text = string.Empty;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "does not exist";
                return false;
            }
            // Pipes, sockets and devices report no length; opening a pipe would wait for a writer for ever.
            if (info.Length == 0)
            {
                problem = "is empty or not a regular file";
                return false;
            }
            // The size is checked before reading, so an oversized file is never loaded; a file of
            // exactly the limit is still accepted.
            if (info.Length > MaxFileBytes)
            {
                problem = $"is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }
            text = File.ReadAllText(path);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>Every key that appears more than once in one object, anywhere in <paramref name="json"/>, by its path.</summary>
    public static List<string> FindRepeatedKeys(JsonElement json)
    {
        // Fill lets a later duplicate win without a word, so repeats have to be looked for
        // separately, on the whole document.
        var found = new List<string>();
        CollectRepeatedKeys(json, "", found);
        return found;
    }

    private static void CollectRepeatedKeys(JsonElement json, string path, List<string> found)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                // A new set for each object: the same key in two sibling objects is not a repeat.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in json.EnumerateObject())
                {
                    var inner = path.Length == 0 ? property.Name : path + "." + property.Name;
                    // The second test keeps a key that appears three times from being listed
                    // twice.
                    if (!seen.Add(property.Name) && !found.Contains(inner, StringComparer.Ordinal))
                    {
                        found.Add(inner);
                    }
                    // The values of repeated keys are searched as well, under the same path.
                    CollectRepeatedKeys(property.Value, inner, found);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    // Paths read like "levels[2].name"; for an array at the root they begin with
                    // "[0]".
                    CollectRepeatedKeys(item, $"{path}[{i}]", found);
                    i++;
                }
                break;
        }
    }

    /// <summary>What is wrong with a value that should be a vector [x, y, z], in words.</summary>
    public static string DescribeNonVector(JsonElement json)
    {
        // Checks in the same order as TryReadVector3, so the words name the first thing that made
        // it refuse the value: kind, then length, then the first bad item. Meant for values that
        // were refused; a valid vector is only described as "a list".
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Describe(json);
        }
        if (json.GetArrayLength() != 3)
        {
            return $"a list of {json.GetArrayLength()} item(s)";
        }
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return $"a list whose item {i} is {Describe(item)}, not a number";
            }
            if (!item.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                return $"a list whose item {i} ({item.GetRawText()}) is out of range";
            }
            i++;
        }
        return Describe(json);
    }

    /// <summary>
    /// Needs exactly three finite numbers; on failure the vector is left at its default of zero.
    /// </summary>
    public static bool TryReadVector3(JsonElement json, out Vector3 vector)
    {
        vector = default;
        // The length check also keeps the index into the three-element buffer below within bounds.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3)
        {
            return false;
        }
        Span<float> parts = stackalloc float[3];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out parts[i]) || !float.IsFinite(parts[i]))
            {
                return false;
            }
            i++;
        }
        vector = new Vector3(parts[0], parts[1], parts[2]);
        return true;
    }

    private static bool TryReadCurve(JsonElement json, out object? value, out string problem)
    {
        value = null;
        // Set up front because all but one of the failing returns share it; it is still filled in
        // on success, so read it only after a false result.
        problem = "must be a curve {\"keys\": [[time, value, inTangent, outTangent], ...], \"x\": 1, \"y\": 1}";
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var frames = new List<Keyframe>();
        foreach (var key in keys.EnumerateArray())
        {
            // Time and value are required, the two tangents optional.
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is < 2 or > 4)
            {
                return false;
            }
            // Starts as zeros, so a missing tangent is 0: [0.5, 1] becomes the key (0.5, 1, 0, 0).
            var numbers = new float[4];
            var i = 0;
            foreach (var n in key.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
                {
                    return false;
                }
                i++;
            }
            frames.Add(new Keyframe(numbers[0], numbers[1], numbers[2], numbers[3]));
        }
        if (frames.Count == 0)
        {
            problem = "must have at least one key";
            return false;
        }
        var curve = new ScaledAnimationCurve { AnimationCurve = new AnimationCurve([.. frames]) };
        // Both scales are optional; when one is left out, the curve keeps its construction value.
        if (json.TryGetProperty("x", out var x))
        {
            if (x.ValueKind != JsonValueKind.Number)
            {
                return false;
            }
            curve.X = x.GetSingle();
        }
        if (json.TryGetProperty("y", out var y))
        {
            if (y.ValueKind != JsonValueKind.Number)
            {
                return false;
            }
            curve.Y = y.GetSingle();
        }
        value = curve;
        return true;
    }

    /// <summary>Edit distance, for "did you mean" hints on misspelt field names.</summary>
    private static int Distance(string a, string b)
    {
        // Two rows of the edit-distance table are enough, since each row depends only on the one
        // before. Entry j of the first row is the cost of building j characters of b from nothing.
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The cheapest of inserting, deleting, or replacing a character, where replacing
                // equal characters costs 0. "sped" to "speed" needs one insertion, so the result
                // is 1.
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The rows are swapped after each pass, so the finished row is in previous. With an empty
        // a the loop never runs and the result is the length of b.
        return previous[b.Length];
    }

    /// <summary>
    /// Numbers appear just as the author typed them, while lists and objects are named only by
    /// kind, which keeps messages short.
    /// </summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"\"{json.GetString()}\"",
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
