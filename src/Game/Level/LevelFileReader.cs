/*
 * Turns a level's JSON text into a LevelFile, or into a list of error messages. Read resolves the
 * path and calls ReadInto, which parses one file and passes its root to ReadFields; that method
 * calls ReadInto again for each accepted include, so pieces and objects from the whole include
 * tree land in the same LevelFile. CheckCounts and CheckReferences run last, because they need the
 * merged object list. Methods mostly carry on after a problem, adding to the shared error list and
 * dropping the bad element. Read then compares the list's length with its length at the start to
 * decide whether the result may be returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kickstride.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Level;

/// <summary>
/// Reads and checks one level file. Every problem is reported with the file, the object and the field; a file with
/// any problem is not played.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Counts levels of include below the level file, which itself sits at depth 0.
    /// </summary>
    private const int MaxIncludeDepth = 4;

    // The physics builds boxes up to a few thousand metres; a level piece is far smaller. Angles are degrees.
    private const float MaxPieceSize = 1000f;
    /// <summary>
    /// Ten full turns, accepted in both directions, since ReadVector applies its limit as -limit to
    /// limit.
    /// </summary>
    private const float MaxRotation = 3600f;

    /// <summary>
    /// Matching is case-sensitive, so "Ground" is reported as unknown. A name listed here only
    /// escapes that report; ReadFields must also look it up, or its value is silently ignored. The
    /// set also supplies the list of known fields in the error text.
    /// </summary>
    private static readonly HashSet<string> TopLevelFields =
    [
        "enabledOnSecondPlaythrough", "maximumAttainablePoints", "ground", "walls", "objects", "includes",
    ];

    private static readonly HashSet<string> ObjectFields = ["template", "name", "position", "rotation", "parameters"];

    /// <summary>
    /// ReadPieces spells these three names out in its error message, so a change here has to be
    /// made there too.
    /// </summary>
    private static readonly HashSet<string> PieceFields = ["position", "size", "rotation"];

    /// <summary>Reads <paramref name="relativePath"/> (relative to the content folder); null when it has errors, all listed.</summary>
    public static LevelFile? Read(string contentDirectory, string relativePath, LevelTemplateCatalog templates, List<string> errors)
    {
        // The caller's list may already hold errors, from other levels for example, so success is
        // judged by whether it grew and not by whether it is empty.
        var before = errors.Count;
        if (!ContentPath.TryResolve(contentDirectory, relativePath, out var fullPath, out var pathProblem))
        {
            errors.Add($"{relativePath}: the level path {pathProblem}");
            return null;
        }
        var file = new LevelFile { RelativePath = relativePath, Name = Path.GetFileNameWithoutExtension(relativePath) };
        var stack = new List<string>();
        // Null here means the level file itself gave no usable JSON object. The checks below are
        // skipped then, since an empty object list would only add misleading complaints about
        // missing objects. Bad fields and broken includes still give a non-null result and are
        // caught by the count comparison at the end.
        if (ReadInto(file, contentDirectory, relativePath, fullPath, templates, errors, stack, topLevel: true) is null)
        {
            return null;
        }
        CheckCounts(file, templates, errors);
        CheckReferences(file, templates, errors);
        return errors.Count == before ? file : null;
    }

    // A parameter that names another object (a cover's neighbour) must name one object of the right template.
    private static void CheckReferences(LevelFile file, LevelTemplateCatalog templates, List<string> errors)
    {
        // Runs on the merged list, so an object may refer to one that comes from an included file.
        // Objects dropped by ReadObject are absent, so a reference to one of them is reported as
        // well.
        foreach (var placed in file.Objects)
        {
            if (!templates.TryGet(placed.Template, out var template))
            {
                continue;
            }
            foreach (var declared in template.Parameters)
            {
                // Only parameters declared with a ReferencesTemplate are followed. A missing or
                // empty text counts as "no reference" and passes.
                if (declared.ReferencesTemplate is not { } wanted || placed.Parameters.Text(declared.Name) is not { Length: > 0 } target)
                {
                    continue;
                }
                // The object itself is left out, so it cannot satisfy its own reference. Unnamed
                // objects carry their template's name, so a target equal to that name matches
                // them: with one such object the reference resolves, with two it is ambiguous.
                var found = file.Objects.Where(o => o != placed && o.Name == target).ToList();
                // One match of the wrong template is enough for this message, even beside a right
                // one. The ambiguity message below is therefore reached only when all matches have
                // the wanted template.
                if (found.Count == 0 || found.Any(o => o.Template != wanted))
                {
                    errors.Add($"{file.RelativePath}: object '{placed.Name}': field 'parameters.{declared.Name}' names \"{target}\", which is not a \"{wanted}\" object of this level");
                }
                else if (found.Count > 1)
                {
                    errors.Add($"{file.RelativePath}: object '{placed.Name}': field 'parameters.{declared.Name}' names \"{target}\", which more than one object is called");
                }
            }
        }
    }

    /// <summary>
    /// Adds the contents of one file to the shared LevelFile. On entry the stack holds the full
    /// paths of the files being read above this one, the level file first, and it is the same again
    /// on return. Null means that nothing was taken from this file; a non-null result says nothing
    /// about errors in its fields, which are found only in the error list.
    /// </summary>
    private static LevelFile? ReadInto(LevelFile file, string contentDirectory, string relativePath, string fullPath,
        LevelTemplateCatalog templates, List<string> errors, List<string> stack, bool topLevel)
    {
        if (stack.Contains(fullPath, StringComparer.Ordinal))
        {
            errors.Add($"{relativePath}: includes itself through {string.Join(" -> ", stack.Select(Path.GetFileName))}");
            return null;
        }
        // The stack does not hold this file yet, so its count equals the file's depth: 0 for the
        // level file, 4 for an include at the fourth level, which is still read. At the fifth
        // level the count is 5 and the file is refused.
        if (stack.Count > MaxIncludeDepth)
        {
            errors.Add($"{relativePath}: includes are nested more than {MaxIncludeDepth} deep");
            return null;
        }
        if (!ContentRecordReader.TryReadRegularFile(fullPath, out var text, out var readProblem))
        {
            errors.Add($"{relativePath}: {readProblem}");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ContentRecordReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            errors.Add($"{relativePath}: is not valid JSON ({e.Message})");
            return null;
        }
        // JsonElement values read from the document's memory and are unusable once it is disposed.
        // ReadFields therefore has to finish inside this block and keep only converted values,
        // never elements.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{relativePath}: must hold one JSON object, not {ContentRecordReader.Describe(root)}");
                return null;
            }
            var fileInfo = new FileScope(relativePath, errors);
            // Also protects ReadFields, whose ToDictionary call would throw on a repeated
            // top-level name.
            var repeated = ContentRecordReader.FindRepeatedKeys(root);
            if (repeated.Count > 0)
            {
                // Which of the values was meant cannot be told, so none is taken.
                foreach (var key in repeated)
                {
                    fileInfo.Error($"field '{key}' appears more than once");
                }
                return null;
            }
            // The path stays on the stack only while this file and its includes are being read.
            // The finally block removes it even on an exception, so the stack describes the
            // current chain and a finished sibling is not mistaken for a cycle.
            stack.Add(fullPath);
            try
            {
                ReadFields(file, root, contentDirectory, templates, errors, stack, topLevel, fileInfo);
            }
            finally
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }
        return file;
    }

    /// <summary>
    /// Reads the fields in a fixed order, whatever their order in the JSON. The two settings that
    /// apply to the level as a whole are accepted only when topLevel is true, so an include cannot
    /// override them.
    /// </summary>
    private static void ReadFields(LevelFile file, JsonElement root, string contentDirectory, LevelTemplateCatalog templates,
        List<string> errors, List<string> stack, bool topLevel, FileScope fileInfo)
    {
        foreach (var property in root.EnumerateObject())
        {
            // Names starting with '$', such as "$schema", pass unchecked. This holds only at the
            // top of a file; pieces and objects have no such exception.
            if (!property.Name.StartsWith('$') && !TopLevelFields.Contains(property.Name))
            {
                fileInfo.Error($"field '{property.Name}' is not a level field (known: {string.Join(", ", TopLevelFields)})");
            }
        }
        var properties = root.EnumerateObject().ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        if (properties.TryGetValue("enabledOnSecondPlaythrough", out var enabled))
        {
            if (!topLevel)
            {
                fileInfo.Error("field 'enabledOnSecondPlaythrough' belongs in the level file, not in an included file");
            }
            else if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                file.EnabledOnSecondPlaythrough = enabled.GetBoolean();
            }
            else
            {
                fileInfo.Error($"field 'enabledOnSecondPlaythrough' must be true or false, not {ContentRecordReader.Describe(enabled)}");
            }
        }
        // When the field is absent, LevelFile's default of -1 stays, which marks the maximum as
        // not set; that is why a written negative number is an error. The kind is tested before
        // TryGetInt32 because that call throws on anything but a number. A value such as 2.5 makes
        // it return false and ends in the "whole number" message.
        if (properties.TryGetValue("maximumAttainablePoints", out var points))
        {
            if (!topLevel)
            {
                fileInfo.Error("field 'maximumAttainablePoints' belongs in the level file, not in an included file");
            }
            else if (points.ValueKind == JsonValueKind.Number && points.TryGetInt32(out var p))
            {
                if (p < 0)
                {
                    fileInfo.Error($"field 'maximumAttainablePoints' must be 0 or more, not {p}");
                }
                file.MaximumAttainablePoints = p;
            }
            else
            {
                fileInfo.Error($"field 'maximumAttainablePoints' must be a whole number, not {ContentRecordReader.Describe(points)}");
            }
        }
        if (properties.TryGetValue("includes", out var includes))
        {
            if (includes.ValueKind != JsonValueKind.Array)
            {
                fileInfo.Error("field 'includes' must be a list of paths inside the content folder");
            }
            else
            {
                var i = 0;
                // Paths are resolved against the content folder, not against the folder of the
                // including file. The cycle test comes before IncludedFiles.Add so that a loop is
                // reported with its chain; it also catches an include of the level file, which is
                // on the stack but not in that set. Add comes last because it records the path. A
                // file reached by two separate branches fails there, even though no loop exists.
                foreach (var include in includes.EnumerateArray())
                {
                    var includePath = include.ValueKind == JsonValueKind.String ? include.GetString() : null;
                    if (includePath is null)
                    {
                        fileInfo.Error($"field 'includes[{i}]' must be a path, not {ContentRecordReader.Describe(include)}");
                    }
                    else if (!ContentPath.TryResolve(contentDirectory, includePath, out var includeFull, out var problem))
                    {
                        fileInfo.Error($"field 'includes[{i}]' {problem}");
                    }
                    else if (!File.Exists(includeFull))
                    {
                        fileInfo.Error($"field 'includes[{i}]' names \"{includePath}\", which does not exist");
                    }
                    else if (stack.Contains(includeFull, StringComparer.Ordinal))
                    {
                        fileInfo.Error($"field 'includes[{i}]' names \"{includePath}\", which includes this file again " +
                            $"({string.Join(" -> ", stack.Append(includeFull).Select(Path.GetFileName))})");
                    }
                    else if (!file.IncludedFiles.Add(includeFull))
                    {
                        fileInfo.Error($"field 'includes[{i}]' names \"{includePath}\", which this level already includes; its pieces would be built twice");
                    }
                    else
                    {
                        // The result can be ignored: a failed include has added to the shared
                        // error list, and that alone makes Read return null.
                        ReadInto(file, contentDirectory, includePath, includeFull, templates, errors, stack, topLevel: false);
                    }
                    i++;
                }
            }
        }
        // Includes have been read to the end by now, so their entries come first in the lists. If
        // A includes B, file.Ground holds B's pieces and then A's own.
        ReadPieces(properties, "ground", file.Ground, fileInfo);
        ReadPieces(properties, "walls", file.Walls, fileInfo);
        if (properties.TryGetValue("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array)
            {
                fileInfo.Error("field 'objects' must be a list of objects");
            }
            else
            {
                var index = 0;
                foreach (var item in objects.EnumerateArray())
                {
                    var placed = ReadObject(item, index, contentDirectory, templates, fileInfo);
                    if (placed is not null)
                    {
                        file.Objects.Add(placed);
                    }
                    index++;
                }
            }
        }
    }

    /// <summary>
    /// Appends the valid entries of one list to the given target. An absent field is allowed and
    /// adds nothing; a bad entry is reported and skipped while the rest are still read.
    /// </summary>
    private static void ReadPieces(Dictionary<string, JsonElement> properties, string field, List<LevelPiece> into, FileScope file)
    {
        if (!properties.TryGetValue(field, out var list))
        {
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            file.Error($"field '{field}' must be a list of pieces {{\"position\": [x, y, z], \"size\": [w, h, d]}}");
            return;
        }
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = $"{field}[{index}]";
            // Advanced before the checks because a rejected entry leaves through continue. The
            // number in a message is thus the entry's zero-based place in the JSON, not its place
            // among the accepted pieces.
            index++;
            if (item.ValueKind != JsonValueKind.Object)
            {
                file.Error($"piece {where} must be an object, not {ContentRecordReader.Describe(item)}");
                continue;
            }
            var ok = true;
            foreach (var p in item.EnumerateObject())
            {
                if (!PieceFields.Contains(p.Name))
                {
                    file.Error($"piece {where}: field '{p.Name}' is not a piece field (known: position, size, rotation)");
                    ok = false;
                }
            }
            // The three reads share one flag and do not stop at the first failure, so a piece with
            // a bad position and a bad rotation gets both messages in one run.
            var position = ReadVector(item, "position", required: true, where, file, ref ok);
            var size = ReadVector(item, "size", required: true, where, file, ref ok, MaxPieceSize);
            var rotation = ReadVector(item, "rotation", required: false, where, file, ref ok, MaxRotation);
            // Tested only while the piece is still good, because a missing size comes back as zero
            // and would be reported twice. Together with the limit passed above, an accepted size
            // is above 0 and at most 1000 on each axis.
            if (ok && (size.X <= 0 || size.Y <= 0 || size.Z <= 0))
            {
                file.Error($"piece {where}: field 'size' must be above 0 on every axis, not {Format(size)}");
                ok = false;
            }
            if (ok)
            {
                into.Add(new LevelPiece(position, size, rotation));
            }
        }
    }

    /// <summary>
    /// Both ends are included: with a limit of 1000, a component of 1000 passes and 1000.5 does
    /// not.
    /// </summary>
    private static bool InRange(Vector3 v, float min, float max) =>
        v.X >= min && v.Y >= min && v.Z >= min && v.X <= max && v.Y <= max && v.Z <= max;

    /// <summary>
    /// The returned vector may be used only if ok is still true afterwards, since an out-of-range
    /// value is returned as read. The flag is only ever cleared here, never set, so earlier
    /// failures survive. An optional field that is absent gives zero without an error. The item
    /// must be a JSON object, which both callers check first, because TryGetProperty throws on
    /// other kinds.
    /// </summary>
    private static Vector3 ReadVector(JsonElement item, string field, bool required, string where, FileScope file, ref bool ok,
        float limit = LevelParameter.Limit)
    {
        if (!item.TryGetProperty(field, out var value))
        {
            if (required)
            {
                file.Error($"{where}: field '{field}' is missing");
                ok = false;
            }
            return Vector3.Zero;
        }
        if (!ContentRecordReader.TryReadVector3(value, out var vector))
        {
            file.Error($"{where}: field '{field}' must be a vector [x, y, z], not {ContentRecordReader.DescribeNonVector(value)}");
            ok = false;
        }
        else if (!InRange(vector, -limit, limit))
        {
            file.Error($"{where}: field '{field}' must be between {-limit} and {limit} on every axis, not {Format(vector)}");
            ok = false;
        }
        return vector;
    }

    /// <summary>
    /// Returns a placement only if the whole entry is valid. Problems with the template end the
    /// method at once, because without a template there is no parameter list to check against; most
    /// others clear ok and let the reading go on, so that one run reports as many as possible.
    /// </summary>
    private static LevelObjectPlacement? ReadObject(JsonElement item, int index, string contentDirectory,
        LevelTemplateCatalog templates, FileScope file)
    {
        var where = $"objects[{index}]";
        if (item.ValueKind != JsonValueKind.Object)
        {
            file.Error($"object {where} must be an object, not {ContentRecordReader.Describe(item)}");
            return null;
        }
        var ok = true;
        string? templateName = null;
        if (item.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            templateName = t.GetString();
        }
        // The fallback is not just for messages: an object without a name is stored under its
        // template's name, and CheckReferences can find it by that. A name of the wrong kind takes
        // the same path, so the label is usable when the error is reported below.
        var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : templateName ?? "?";
        var label = $"object '{name}' ({where})";
        foreach (var p in item.EnumerateObject())
        {
            if (!ObjectFields.Contains(p.Name))
            {
                file.Error($"{label}: field '{p.Name}' is not an object field (known: {string.Join(", ", ObjectFields)})");
                ok = false;
            }
        }
        if (item.TryGetProperty("name", out var nameValue) && nameValue.ValueKind != JsonValueKind.String)
        {
            file.Error($"{label}: field 'name' must be a string, not {ContentRecordReader.Describe(nameValue)}");
            ok = false;
        }
        if (templateName is null)
        {
            file.Error($"{label}: field 'template' is missing or not a string");
            return null;
        }
        if (!ContentPath.IsSafeRelative(templateName, out var templateProblem))
        {
            file.Error($"{label}: field 'template' {templateProblem}");
            return null;
        }
        if (!templates.TryGet(templateName, out var template))
        {
            file.Error($"{label}: field 'template' names \"{templateName}\", which is not a template (known: {string.Join(", ", templates.Names)})");
            return null;
        }
        var position = ReadVector(item, "position", required: true, label, file, ref ok);
        var rotation = ReadVector(item, "rotation", required: false, label, file, ref ok, MaxRotation);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        JsonElement parameters = default;
        // When this is false, the element is a default value on which further calls would throw.
        // Each later use therefore tests hasParameters first.
        var hasParameters = item.TryGetProperty("parameters", out parameters);
        if (hasParameters && parameters.ValueKind != JsonValueKind.Object)
        {
            file.Error($"{label}: field 'parameters' must be an object, not {ContentRecordReader.Describe(parameters)}");
            return null;
        }
        if (hasParameters)
        {
            foreach (var p in parameters.EnumerateObject())
            {
                // This loop goes through the written parameters to find undeclared ones; the next
                // goes through the declared ones to find those missing. Neither can do the other's
                // work.
                if (!template.Parameters.Any(d => d.Name == p.Name))
                {
                    var known = template.Parameters.Count == 0 ? "none" : string.Join(", ", template.Parameters.Select(d => d.Name));
                    file.Error($"{label}: field 'parameters.{p.Name}' is not a parameter of \"{template.Name}\" (known: {known})");
                    ok = false;
                }
            }
        }
        // An accepted object ends up with an entry for each declared parameter, written or not, so
        // later code can look them all up.
        foreach (var declared in template.Parameters)
        {
            if (!hasParameters || !parameters.TryGetProperty(declared.Name, out var value))
            {
                if (declared.Required)
                {
                    file.Error($"{label}: field 'parameters.{declared.Name}' is missing");
                    ok = false;
                }
                // The default is stored as declared, without the range, choice or path checks of
                // TryConvert. For a required parameter it has no effect, since ok is already false
                // and the object is dropped.
                values[declared.Name] = declared.DefaultValue;
                continue;
            }
            if (TryConvert(value, declared, contentDirectory, out var converted, out var problem))
            {
                values[declared.Name] = converted;
            }
            else
            {
                file.Error($"{label}: field 'parameters.{declared.Name}' {problem}");
                ok = false;
            }
        }
        // Stores the catalogue's own name for the template, which CheckCounts and CheckReferences
        // compare with.
        return ok ? new LevelObjectPlacement(template.Name, name, position, rotation, new LevelObjectParameters(values)) : null;
    }

    /// <summary>
    /// Converts one JSON value to the .NET type of its kind: float, int, bool, string, Vector3,
    /// Color, a list of Vector3, or a full path as a string. The when conditions test only the
    /// shape of the value; limits are tested inside the case, which then returns with its own
    /// message. A value of the wrong shape matches no case and falls through to the general message
    /// at the end. On failure converted is null and problem completes a sentence that the caller
    /// begins with the field's name.
    /// </summary>
    private static bool TryConvert(JsonElement value, LevelParameter declared, string contentDirectory, out object? converted, out string problem)
    {
        converted = null;
        problem = string.Empty;
        var kind = declared.Kind;
        switch (kind)
        {
            // IsFinite is needed because a number too large for a float, such as 1e39, can be read
            // as infinity instead of failing.
            case LevelParameterKind.Number when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                if (f < declared.Minimum || f > declared.Maximum)
                {
                    problem = $"must be between {declared.Minimum.ToString(CultureInfo.InvariantCulture)} and {declared.Maximum.ToString(CultureInfo.InvariantCulture)}, not {f.ToString(CultureInfo.InvariantCulture)}";
                    return false;
                }
                converted = f;
                return true;
            case LevelParameterKind.Integer when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                if (i < declared.Minimum || i > declared.Maximum)
                {
                    problem = $"must be between {declared.Minimum.ToString(CultureInfo.InvariantCulture)} and {declared.Maximum.ToString(CultureInfo.InvariantCulture)}, not {i}";
                    return false;
                }
                converted = i;
                return true;
            case LevelParameterKind.Boolean when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                converted = value.GetBoolean();
                return true;
            case LevelParameterKind.Text when value.ValueKind == JsonValueKind.String:
                var text = value.GetString();
                // Without a list of choices, any string is accepted, the empty one included.
                if (declared.Choices is { } choices && !choices.Contains(text ?? string.Empty))
                {
                    problem = $"must be one of {string.Join(", ", choices.Select(c => "\"" + c + "\""))}, not \"{text}\"";
                    return false;
                }
                converted = text;
                return true;
            // A list with fewer than two entries does not match, so it gets the "at least two
            // vectors" message below.
            case LevelParameterKind.Points when value.ValueKind == JsonValueKind.Array && value.GetArrayLength() >= 2:
                var points = new List<Vector3>();
                foreach (var item in value.EnumerateArray())
                {
                    if (!ContentRecordReader.TryReadVector3(item, out var point))
                    {
                        problem = "must be a list of vectors [x, y, z], but holds " + ContentRecordReader.DescribeNonVector(item);
                        return false;
                    }
                    if (!InRange(point, declared.Minimum, declared.Maximum))
                    {
                        problem = $"must hold points between {declared.Minimum.ToString(CultureInfo.InvariantCulture)} and {declared.Maximum.ToString(CultureInfo.InvariantCulture)} on every axis, not {Format(point)}";
                        return false;
                    }
                    points.Add(point);
                }
                // Assigned only after the last point has passed, so a bad point never leaves a
                // partial list in converted.
                converted = points;
                return true;
            case LevelParameterKind.Vector3 when ContentRecordReader.TryReadVector3(value, out var v):
                if (v.X < declared.Minimum || v.Y < declared.Minimum || v.Z < declared.Minimum
                    || v.X > declared.Maximum || v.Y > declared.Maximum || v.Z > declared.Maximum)
                {
                    problem = $"must be between {declared.Minimum.ToString(CultureInfo.InvariantCulture)} and {declared.Maximum.ToString(CultureInfo.InvariantCulture)} on every axis, not {Format(v)}";
                    return false;
                }
                converted = v;
                return true;
            case LevelParameterKind.Colour when value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var c):
                converted = c;
                return true;
            case LevelParameterKind.Path when value.ValueKind == JsonValueKind.String:
                // On failure TryResolve has already filled problem. On success the full path is
                // stored, so users of the parameter need not know the content folder.
                if (!ContentPath.TryResolve(contentDirectory, value.GetString(), out var full, out problem))
                {
                    return false;
                }
                if (!File.Exists(full))
                {
                    problem = $"names \"{value.GetString()}\", which does not exist";
                    return false;
                }
                converted = full;
                return true;
        }
        // Paths are covered by the default arm, so a new kind without an arm of its own would be
        // described as a path too.
        problem = kind switch
        {
            LevelParameterKind.Number => "must be a number",
            LevelParameterKind.Integer => "must be a whole number",
            LevelParameterKind.Boolean => "must be true or false",
            LevelParameterKind.Text => "must be a string",
            LevelParameterKind.Vector3 => "must be a vector [x, y, z]",
            LevelParameterKind.Colour => "must be a colour \"#RRGGBB\"",
            LevelParameterKind.Points => "must be a list of at least two vectors [x, y, z]",
            _ => "must be a path inside the content folder",
        } + ", not " + (kind == LevelParameterKind.Vector3 ? ContentRecordReader.DescribeNonVector(value) : ContentRecordReader.Describe(value));
        return false;
    }

    /// <summary>
    /// Goes through the catalogue and not the placed objects, so a template with no object at all
    /// is still held to its minimum. Rejected objects are not counted: if a template needs one
    /// object and the only one has a bad position, the list shows both that error and "has 0".
    /// </summary>
    private static void CheckCounts(LevelFile file, LevelTemplateCatalog templates, List<string> errors)
    {
        foreach (var template in templates.All)
        {
            var count = file.Objects.Count(o => o.Template == template.Name);
            if (count < template.MinimumCount)
            {
                errors.Add($"{file.RelativePath}: needs {(template.MinimumCount == 1 ? "a" : template.MinimumCount.ToString(CultureInfo.InvariantCulture))} \"{template.Name}\" object, has {count}");
            }
            else if (count > template.MaximumCount)
            {
                errors.Add($"{file.RelativePath}: may hold at most {template.MaximumCount} \"{template.Name}\" object(s), has {count}");
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, as in [1.5, 0, 2]; a decimal comma would blur
    /// with the commas between the axes.
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>
    /// Puts the path of the file being read before each message, so an error in an include names
    /// that include and not the level. Copies of the struct share one list, so passing it by value
    /// loses nothing.
    /// </summary>
    private readonly record struct FileScope(string RelativePath, List<string> Errors)
    {
        public void Error(string message) => Errors.Add($"{RelativePath}: {message}");
    }
}
