/*
 * Turns the template catalogue into the text of a JSON Schema. Write lays out the top level of a
 * level file and calls Definitions for the shared shapes, which other parts reach through Ref.
 * Definitions adds one conditional case per template, whose parameter rules come from ParametersOf
 * and, for a single value, ParameterSchema. The small helpers below them build fresh nodes or
 * extend the one passed in, and no state is kept between calls.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Level;

/// <summary>
/// The JSON Schema of level files, made from the template table so an editor completes and checks a level as it is
/// typed. It holds what can be told from one file alone; what needs the whole level (counts that an included file
/// may make up, names that other objects must carry, whether an included file exists) is left to the validator.
/// </summary>
public static class LevelSchema
{
    /// <summary>Where the schema is kept in the repository, for editors to point at.</summary>
    public const string RepositoryPath = "docs/level.schema.json";

    // Written by hand rather than taken from .NET's regex dialect, so every editor's JSON Schema engine reads them.
    private const string ColourPattern = "^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$";
    /// <summary>
    /// The three lookaheads refuse a leading / or ~, a backslash or colon anywhere, and a segment
    /// that is exactly two dots; the final .+ refuses empty text. So "a/../b.json" fails, while
    /// "a/b..json" passes because its dots are only part of a name.
    /// </summary>
    private const string PathPattern = "^(?![/~])(?!.*[\\\\:])(?!(.*/)?\\.\\.(/|$)).+$";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(LevelTemplateCatalog templates)
    {
        // At the top level additionalProperties refuses unknown keys, but a key matched by
        // patternProperties is exempt, which is how "$" notes get through. Pieces and placed
        // objects have no such pattern, so a note inside them is refused.
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Kickstride level file",
            ["description"] = "A level (Content/Levels/NAME.json) or a piece file that levels include. Check a whole level with kickstride --validate-levels.",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["enabledOnSecondPlaythrough"] = new JsonObject
                {
                    ["type"] = "boolean",
                    ["default"] = true,
                    ["description"] = "Whether the level is played again once the whole catalogue has been played.",
                },
                ["maximumAttainablePoints"] = new JsonObject
                {
                    ["type"] = "integer",
                    ["minimum"] = 0,
                    ["maximum"] = int.MaxValue,
                    ["description"] = "Points that fill the fever bar; leave it out only while tuning.",
                },
                ["includes"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = Ref("path"),
                    ["uniqueItems"] = true,
                    ["description"] = "Files whose ground, walls and objects are added to this level (up to 4 deep).",
                },
                ["ground"] = Pieces("Floor boxes the player runs on."),
                ["walls"] = Pieces("Side walls and blocks."),
                ["objects"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = Ref("object"),
                    ["description"] = "Templates placed by name.",
                },
            },
            ["patternProperties"] = new JsonObject { ["^\\$"] = new JsonObject { ["description"] = "A note; ignored." } },
            ["additionalProperties"] = false,
            ["$defs"] = Definitions(templates),
        };
        // Indented output may use the platform's line ending, so it is normalised to give the same
        // text on every system.
        return schema.ToJsonString(WriteOptions).ReplaceLineEndings("\n") + "\n";
    }

    private static JsonObject Definitions(LevelTemplateCatalog templates)
    {
        // One list feeds both the cases and the enum of template names, so the two stay in step.
        var names = templates.Names.ToList();
        var cases = new JsonArray();
        foreach (var name in names)
        {
            templates.TryGet(name, out var template);
            // The "required" inside "if" matters: "properties" alone also holds when the key is
            // absent, so an object without a template would trigger every case at once. A name
            // outside the catalogue matches no case and is caught by the enum instead.
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject
                {
                    ["properties"] = new JsonObject { ["template"] = new JsonObject { ["const"] = name } },
                    ["required"] = new JsonArray("template"),
                },
                ["then"] = ParametersOf(template),
            });
        }
        // These keys are the targets of Ref, which joins plain strings; renaming one means
        // changing its Ref calls too, as nothing here checks that a target exists.
        return new JsonObject
        {
            ["vector"] = Vector(-LevelParameter.Limit, LevelParameter.Limit, "A vector [x, y, z] in metres."),
            ["rotation"] = Vector(-3600f, 3600f, "Euler angles [x, y, z] in degrees."),
            ["colour"] = new JsonObject
            {
                ["type"] = "string",
                ["pattern"] = ColourPattern,
                ["description"] = "A colour \"#RRGGBB\" or \"#RRGGBBAA\".",
            },
            ["path"] = new JsonObject
            {
                ["type"] = "string",
                ["pattern"] = PathPattern,
                ["description"] = "A file inside the content folder, relative to it, written with / (no .., no rooted path, no backslash).",
            },
            ["piece"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["position"] = WithDescription(Ref("vector"), "The centre of the box's top face."),
                    ["size"] = Vector(0f, 1000f, "Width, height and depth, each above 0.", exclusiveMinimum: true),
                    ["rotation"] = Ref("rotation"),
                },
                ["required"] = new JsonArray("position", "size"),
                ["additionalProperties"] = false,
            },
            ["object"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["template"] = new JsonObject { ["enum"] = new JsonArray(names.Select(n => (JsonNode?)n).ToArray()) },
                    ["name"] = new JsonObject { ["type"] = "string", ["description"] = "Shown in messages and in the scene; the template's name by default." },
                    ["position"] = Ref("vector"),
                    ["rotation"] = Ref("rotation"),
                    ["parameters"] = new JsonObject { ["type"] = "object" },
                },
                ["required"] = new JsonArray("template", "position"),
                ["additionalProperties"] = false,
                ["allOf"] = cases,
            },
        };
    }

    /// <summary>
    /// Builds the "then" half of a template's case: which parameters may appear, what each accepts
    /// and which must be given.
    /// </summary>
    private static JsonObject ParametersOf(LevelObjectTemplate template)
    {
        var properties = new JsonObject();
        var required = new JsonArray();
        foreach (var parameter in template.Parameters)
        {
            properties[parameter.Name] = ParameterSchema(parameter);
            if (parameter.Required)
            {
                required.Add(parameter.Name);
            }
        }
        var parameters = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = properties,
            ["additionalProperties"] = false,
        };
        // Makes the listed names mandatory, but only inside a parameters object that is present.
        if (required.Count > 0)
        {
            parameters["required"] = required;
        }
        var then = new JsonObject { ["properties"] = new JsonObject { ["parameters"] = parameters } };
        // With one mandatory parameter the parameters object itself becomes mandatory; otherwise
        // leaving it out entirely would pass, since "properties" only checks keys that exist.
        if (required.Count > 0)
        {
            then["required"] = new JsonArray("parameters");
        }
        return then;
    }

    private static JsonObject ParameterSchema(LevelParameter parameter)
    {
        // For vectors and point lists the bounds apply to each coordinate, not to a length. A kind
        // without an arm here gets an empty schema, which accepts any value, so a new
        // LevelParameterKind needs its own arm.
        var schema = parameter.Kind switch
        {
            LevelParameterKind.Number => Range(new JsonObject { ["type"] = "number" }, parameter.Minimum, parameter.Maximum),
            LevelParameterKind.Integer => Range(new JsonObject { ["type"] = "integer" }, parameter.Minimum, parameter.Maximum),
            LevelParameterKind.Boolean => new JsonObject { ["type"] = "boolean" },
            LevelParameterKind.Text => parameter.Choices is { } choices
                ? new JsonObject { ["enum"] = new JsonArray(choices.Select(c => (JsonNode?)c).ToArray()) }
                : new JsonObject { ["type"] = "string" },
            LevelParameterKind.Vector3 => Vector(parameter.Minimum, parameter.Maximum, null),
            LevelParameterKind.Colour => Ref("colour"),
            LevelParameterKind.Path => Ref("path"),
            LevelParameterKind.Points => new JsonObject
            {
                ["type"] = "array",
                ["minItems"] = 2,
                ["items"] = Vector(parameter.Minimum, parameter.Maximum, null),
            },
            _ => new JsonObject(),
        };
        // A schema cannot look up another object's name, so the reference is only described to the
        // reader and not enforced.
        if (parameter.ReferencesTemplate is { } referenced)
        {
            schema["description"] = $"The name of another \"{referenced}\" object of this level (empty names none).";
        }
        // A required parameter gets no default, since the file must state it. An optional one
        // whose default is null or of a type that Default does not convert, such as a point list,
        // gets none either.
        if (!parameter.Required && Default(parameter.DefaultValue) is { } value)
        {
            schema["default"] = value;
        }
        return schema;
    }

    /// <summary>
    /// An opaque colour keeps its first seven characters, "#RRGGBB"; a translucent one keeps its
    /// alpha digits too.
    /// </summary>
    private static JsonNode? Default(object? value) => value switch
    {
        float f => Number(f),
        int i => i,
        bool b => b,
        string s => s,
        Vector3 v => new JsonArray(Number(v.X), Number(v.Y), Number(v.Z)),
        Color c => c.A >= 1f ? c.ToHex()[..7] : c.ToHex(),
        _ => null,
    };

    // Floats are written as the decimals they were typed as (1.25, not 1.25000000001).
    private static JsonNode Number(float value) => JsonValue.Create(decimal.Parse(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Adds inclusive bounds to the node passed in and returns that same node. Both bounds go
    /// through a decimal parse, so NaN or infinity would throw.
    /// </summary>
    private static JsonObject Range(JsonObject schema, float minimum, float maximum)
    {
        schema["minimum"] = Number(minimum);
        schema["maximum"] = Number(maximum);
        return schema;
    }

    private static JsonObject Vector(float minimum, float maximum, string? description, bool exclusiveMinimum = false)
    {
        var item = new JsonObject { ["type"] = "number" };
        // The bound is written under one keyword only: a piece size uses the exclusive form, so 0
        // is refused while 1000, its maximum, is allowed.
        item[exclusiveMinimum ? "exclusiveMinimum" : "minimum"] = Number(minimum);
        item["maximum"] = Number(maximum);
        var schema = new JsonObject
        {
            ["type"] = "array",
            ["items"] = item,
            ["minItems"] = 3,
            ["maxItems"] = 3,
        };
        return description is null ? schema : WithDescription(schema, description);
    }

    private static JsonObject Pieces(string description) => new()
    {
        ["type"] = "array",
        ["items"] = Ref("piece"),
        ["description"] = description,
    };

    /// <summary>
    /// Returns a new node on each call because a JsonNode can have only one parent; sharing one
    /// instance between two places would throw.
    /// </summary>
    private static JsonObject Ref(string definition) => new() { ["$ref"] = "#/$defs/" + definition };

    private static JsonObject WithDescription(JsonObject schema, string description)
    {
        // Changes the node in place. Beside a $ref, the text belongs to that one use and leaves
        // the shared definition as it is.
        schema["description"] = description;
        return schema;
    }
}
