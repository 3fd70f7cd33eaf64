/*
 * Holds the JSON Schema and the level reader to the same verdicts. The schema is generated from
 * the template table, and one test compares that output with the committed file. The others feed
 * the same JSON to Evaluate and to LevelFileReader and expect both to accept or both to refuse.
 * Merge makes those inputs by laying a few fields over a minimal valid level, and TempContent
 * gives the reader a real folder to read them from.
 */
using System.Text.Json;
using Json.Schema;
using Kickstride.Level;

namespace Kickstride.Game.Tests.Level;

/// <summary>The level files' JSON Schema: up to date with the template table, and in agreement with the validator.</summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// Built once, on first use, and shared by the tests. It comes from the template table and not
    /// from the committed file, so a stale file fails only the test that compares the two.
    /// </summary>
    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(LevelSchema.Write(GameLevelTemplates.CreateCatalog())));

    [Fact]
    public void The_committed_schema_is_the_one_the_template_table_makes()
    {
        var committed = Path.Combine(TempContent.RepositoryRoot(), LevelSchema.RepositoryPath);
        Assert.True(File.Exists(committed), committed + " is missing; write it with --write-level-schema " + LevelSchema.RepositoryPath);
        // Line endings are brought to "\n" on the file's side only, so a checkout with "\r\n"
        // still matches; the generated text must itself use "\n".
        Assert.True(LevelSchema.Write(GameLevelTemplates.CreateCatalog()) == File.ReadAllText(committed).ReplaceLineEndings("\n"),
            LevelSchema.RepositoryPath + " is out of date; write it again with --write-level-schema " + LevelSchema.RepositoryPath);
    }

    [Fact]
    public void Every_shipped_level_and_piece_passes_both()
    {
        var content = TempContent.RealContent;
        var files = Directory.EnumerateFiles(Path.Combine(content, LevelCatalogue.LevelsFolder), "*.json", SearchOption.AllDirectories).ToList();
        // Without this an empty or misplaced folder would pass, as the loop below would have
        // nothing to check.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var result = Evaluate(File.ReadAllText(file));
            Assert.True(result.IsValid, Path.GetFileName(file) + ": " + Describe(result));
        }
        var errors = new List<string>();
        // The finder and the reader add to the same list, so the empty check at the end covers the
        // complaints of both.
        foreach (var relative in LevelCatalogue.FindLevelFiles(content, errors))
        {
            Assert.NotNull(LevelFileReader.Read(content, relative, GameLevelTemplates.CreateCatalog(), errors));
        }
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each row gives the fields to merge in and the quoted name the reader's error must contain.
    /// List entries are named by index, as in 'includes[0]', and template parameters by path, as in
    /// 'parameters.width'. A missing field is named like a wrong one: the Patroller without
    /// parameters must report 'parameters.path'.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 3 }""", "'speed'")]
    [InlineData("""{ "maximumAttainablePoints": -2 }""", "'maximumAttainablePoints'")]
    [InlineData("""{ "maximumAttainablePoints": 1.5 }""", "'maximumAttainablePoints'")]
    [InlineData("""{ "enabledOnSecondPlaythrough": "yes" }""", "'enabledOnSecondPlaythrough'")]
    [InlineData("""{ "includes": ["../secret.json"] }""", "'includes[0]'")]
    [InlineData("""{ "includes": ["/etc/passwd"] }""", "'includes[0]'")]
    [InlineData("""{ "ground": [{ "position": [0, 0, 5], "size": [4, 0, 12] }] }""", "'size'")]
    [InlineData("""{ "ground": [{ "position": [0, 0], "size": [4, 1, 12] }] }""", "'position'")]
    [InlineData("""{ "walls": [{ "position": [0, 0, 5], "size": [4, 1, 12], "colour": "#FFFFFF" }] }""", "'colour'")]
    [InlineData("""{ "objects": [{ "template": "Trampoline", "position": [0, 0, 3] }] }""", "'template'")]
    [InlineData("""{ "objects": [{ "template": "Block", "position": [0, 0, 3], "parameters": { "colour": "red" } }] }""", "'parameters.colour'")]
    [InlineData("""{ "objects": [{ "template": "Block", "position": [0, 0, 3], "parameters": { "heigth": 2 } }] }""", "'parameters.heigth'")]
    [InlineData("""{ "objects": [{ "template": "Slide", "position": [0, 0, 3], "parameters": { "width": 9 } }] }""", "'parameters.width'")]
    [InlineData("""{ "objects": [{ "template": "Guard", "position": [0, 0, 3], "parameters": { "weapon": "Bow" } }] }""", "'parameters.weapon'")]
    [InlineData("""{ "objects": [{ "template": "Patroller", "position": [0, 0, 3] }] }""", "'parameters.path'")]
    [InlineData("""{ "objects": [{ "template": "Patroller", "position": [0, 0, 3], "parameters": { "path": [[0, 0, 0]] } }] }""", "'parameters.path'")]
    [InlineData("""{ "objects": [{ "template": "Zipline", "position": [0, 0, 3], "parameters": { "end": [0, -1, 90] } }] }""", "'parameters.end'")]
    [InlineData("""{ "objects": [{ "template": "KillVolume", "position": [0, -3, 3], "parameters": { "size": [1, 1, 1], "$note": 1 } }] }""", "'parameters.$note'")]
    [InlineData("""{ "objects": [{ "template": "Crate", "position": [0, 0, 3], "parameters": { "size": true } }] }""", "'parameters.size'")]
    [InlineData("""{ "objects": [{ "template": "Door", "rotation": [0, 90, 0] }] }""", "'position'")]
    [InlineData("""{ "objects": [{ "template": "Door", "position": [0, 0, 3], "rotation": [0, 4000, 0] }] }""", "'rotation'")]
    public void A_broken_file_is_refused_by_both(string fields, string field)
    {
        // Each case adds its fault to a level that is otherwise fine, so the fault is what both refuse.
        using var content = new TempContent();
        var level = Merge(TempContent.MinimalLevel, fields);
        // The level without the fault has to pass, or the refusal that follows would prove nothing
        // about the fault.
        Assert.True(Evaluate(TempContent.MinimalLevel).IsValid);
        Assert.False(Evaluate(level).IsValid, "the schema lets through " + level);
        content.Write("Levels/Broken.json", level);
        var errors = new List<string>();
        // A refused file gives null as well as errors; the message is then matched by its file
        // prefix and field name, not by its full wording.
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Broken.json", GameLevelTemplates.CreateCatalog(), errors));
        // The validator's own message still names the file and the field.
        Assert.Contains(errors, e => e.StartsWith("Levels/Broken.json: ", StringComparison.Ordinal) && e.Contains(field, StringComparison.Ordinal));
    }

    [Fact]
    public void Notes_and_every_template_with_its_defaults_pass_both()
    {
        using var content = new TempContent();
        var templates = GameLevelTemplates.CreateCatalog();
        var objects = new List<string>();
        foreach (var template in templates.All)
        {
            // These two get no generated object, so the test covers them only as far as the
            // minimal level holds them.
            if (template.Name is LevelTemplates.Player or LevelTemplates.Finish)
            {
                continue;
            }
            // Only required parameters are written, which leaves the others to their defaults.
            // Points get two entries because a path of one is refused, as a row above shows.
            // Anything else gets three numbers, so a required parameter of a kind that does not
            // accept those needs a branch of its own here.
            var required = template.Parameters.Where(p => p.Required).Select(p => p.Kind == LevelParameterKind.Points
                ? $"\"{p.Name}\": [[0, 0, 0], [0, 0, 2]]"
                : $"\"{p.Name}\": [1, 1, 1]");
            // With two dollar signs only doubled braces are filled in and single ones are plain
            // JSON. A template that requires just a path gets "parameters": { "path": [[0, 0, 0],
            // [0, 0, 2]] }, and one that requires nothing gets an empty object.
            objects.Add($$"""{ "template": "{{template.Name}}", "position": [0, 0, 4], "parameters": { {{string.Join(", ", required)}} } }""");
        }
        var level = Merge(TempContent.MinimalLevel, $$"""{ "$comment": "every template", "objects": [{{string.Join(", ", objects)}}] }""");
        var result = Evaluate(level);
        Assert.True(result.IsValid, Describe(result));
        content.Write("Levels/All.json", level);
        var errors = new List<string>();
        Assert.NotNull(LevelFileReader.Read(content.Root, "Levels/All.json", templates, errors));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The element is cloned because the document it belongs to is disposed on return. List output
    /// gives the flat Details that Describe walks.
    /// </summary>
    private static EvaluationResults Evaluate(string json)
    {
        using var document = JsonDocument.Parse(json);
        return Schema.Value.Evaluate(document.RootElement.Clone(), new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    /// <summary>
    /// Keeps only the entries that carry errors and puts the place in the JSON before each message;
    /// a result without details gives an empty string.
    /// </summary>
    private static string Describe(EvaluationResults result) =>
        string.Join("; ", (result.Details ?? []).Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    // Objects are added to the level's own; any other field replaces it.
    private static string Merge(string level, string fields)
    {
        var target = System.Text.Json.Nodes.JsonNode.Parse(level)!.AsObject();
        var extra = System.Text.Json.Nodes.JsonNode.Parse(fields)!.AsObject();
        // Loops over a copy, since the body removes entries from the object. The removal is needed
        // because a JSON node can have only one parent and is refused by a second.
        foreach (var (key, value) in extra.ToList())
        {
            extra.Remove(key);
            // Two objects in the level and one in the fields make three, while "includes" in the
            // fields takes the place of the level's own. A level without an objects list takes the
            // whole list through the other branch.
            if (key == "objects" && target["objects"] is System.Text.Json.Nodes.JsonArray list)
            {
                // Copied for the same reason as the outer loop: each item leaves its old list
                // before it joins the new one.
                foreach (var item in value!.AsArray().ToList())
                {
                    value.AsArray().Remove(item);
                    list.Add(item);
                }
            }
            else
            {
                target[key] = value;
            }
        }
        return target.ToJsonString();
    }
}
