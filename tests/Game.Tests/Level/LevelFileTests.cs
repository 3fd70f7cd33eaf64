/*
 * Checks how level JSON is read, refused and reported, from a single path up to a whole content
 * folder. ContentPath.TryResolve decides whether a relative path stays under the root.
 * LevelFileReader.Read returns null for a bad file and adds the reasons to the caller's list.
 * LevelCatalogue.Load leaves such a file out and passes the reasons to a callback, while
 * LevelValidator.ValidateAll writes them out and returns a code. Apart from the shipped content,
 * the files come from a TempContent folder made for each test.
 */
using Kickstride.Level;

namespace Kickstride.Game.Tests.Level;

public sealed class LevelFileTests
{
    [Fact]
    public void The_shipped_content_validates()
    {
        var output = new StringWriter();
        var code = LevelValidator.ValidateAll(TempContent.RealContent, output);
        // The report is the assert message, so a failure names the broken level and field.
        Assert.True(code == LevelValidator.Valid, output.ToString());
        Assert.Contains("ok: Levels/Level 1.json", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_reads_its_pieces_objects_and_includes()
    {
        using var content = new TempContent()
            .Write("Levels/Parts/start.json", """{ "ground": [{ "position": [0, 0, 0], "size": [5, 1, 5] }], "objects": [{ "template": "Player", "position": [0, 0, 0] }] }""")
            .Write("Levels/Level 3.json", """
                { "enabledOnSecondPlaythrough": false, "maximumAttainablePoints": 6, "includes": ["Levels/Parts/start.json"],
                  "walls": [{ "position": [2, 0.5, 3], "size": [0.3, 1, 4], "rotation": [0, 10, 0] }],
                  "objects": [{ "template": "Finish", "name": "Goal", "position": [0, 0, 20], "parameters": { "radius": 2.5 } }] }
                """);
        var errors = new List<string>();
        var file = LevelFileReader.Read(content.Root, "Levels/Level 3.json", LevelTemplates.CreateDefault(), errors);
        Assert.Empty(errors);
        Assert.NotNull(file);
        // The JSON gives no name; it comes from the file name without its extension.
        Assert.Equal("Level 3", file.Name);
        Assert.False(file.EnabledOnSecondPlaythrough);
        Assert.Equal(6, file.MaximumAttainablePoints);
        // The level itself lists no ground, so this one piece proves that the include was merged
        // in.
        Assert.Single(file.Ground);
        Assert.Single(file.Walls);
        var goal = Assert.Single(file.Objects, o => o.Template == "Finish");
        Assert.Equal("Goal", goal.Name);
        Assert.Equal(2.5f, goal.Parameters.Number("radius"));
    }

    /// <summary>
    /// Each row pairs a level with the start of the message it must give. Messages run from file to
    /// object or piece to field to reason. An object is called by its name if it has one, as 'Big
    /// gun', and otherwise by its template, as 'Finish'; the index in brackets tells apart objects
    /// that share a name. Changing the wording of a message means changing its row here.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }, { "template": "Cannon", "name": "Big gun", "position": [0,0,3] }] }""",
            "Levels/Bad.json: object 'Big gun' (objects[2]): field 'template' names \"Cannon\", which is not a template"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9], "parameters": { "radius": "wide" } }] }""",
            "Levels/Bad.json: object 'Finish' (objects[1]): field 'parameters.radius' must be a number, not \"wide\""
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: object 'Player' (objects[0]): field 'position' must be a vector [x, y, z], not a list"
        },
        {
            """{ "ground": [{ "position": [0,0,0], "size": [4,0,4] }], "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: piece ground[0]: field 'size' must be above 0 on every axis"
        },
        {
            """{ "objects": [{ "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: needs a \"Player\" object, has 0"
        },
        {
            """{ "maximumAttainablePoints": "ten", "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: field 'maximumAttainablePoints' must be a whole number, not \"ten\""
        },
        {
            """{ "grund": [], "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: field 'grund' is not a level field"
        },
        {
            """{ "objects": [ """,
            "Levels/Bad.json: is not valid JSON"
        },
        {
            """{ "ground": [], "ground": [], "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: field 'ground' appears more than once"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0], "position": [0,5,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: field 'objects[0].position' appears more than once"
        },
        {
            """{ "ground": [{ "position": [0,0,0], "size": [1e30,1,1] }], "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: ground[0]: field 'size' must be between -1000 and 1000 on every axis"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,3e38,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: object 'Player' (objects[0]): field 'position' must be between -10000 and 10000 on every axis"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9], "parameters": { "radius": -2 } }] }""",
            "Levels/Bad.json: object 'Finish' (objects[1]): field 'parameters.radius' must be between 0.1 and 100, not -2"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }, { "template": "LevelBounds", "position": [0,0,0], "parameters": { "size": [4,4,40], "thickness": 0 } }] }""",
            "Levels/Bad.json: object 'LevelBounds' (objects[2]): field 'parameters.thickness' must be between 0.01 and 100, not 0"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }, { "template": "Block", "position": [0,0,0], "parameters": { "size": [1e30,1,1] } }] }""",
            "Levels/Bad.json: object 'Block' (objects[2]): field 'parameters.size' must be between 0.01 and 1000 on every axis"
        },
        {
            """{ "objects": [{ "template": "Player", "position": [2,"1",7] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: object 'Player' (objects[0]): field 'position' must be a vector [x, y, z], not a list whose item 1 is \"1\", not a number"
        },
        {
            """{ "maximumAttainablePoints": -5, "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,9] }] }""",
            "Levels/Bad.json: field 'maximumAttainablePoints' must be 0 or more, not -5"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_with_the_file_object_and_field(string json, string expected)
    {
        using var content = new TempContent().Write("Levels/Bad.json", json);
        var errors = new List<string>();
        // Errors come with a null result: a broken level is never handed back half read.
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", LevelTemplates.CreateDefault(), errors));
        // One matching error is enough, since a file may have several. On failure the whole list
        // is shown.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), string.Join(" | ", errors));
    }

    /// <summary>
    /// Include paths and template names are held to the same rule. A ".." is refused wherever it
    /// stands, as in the second row, which begins inside Levels. In the backslash row the JSON
    /// escape decodes to a single backslash, so the reader sees ..\secret.json. The rows cover
    /// rooted paths and drive letters too, whatever system the test runs on.
    /// </summary>
    [Theory]
    [InlineData("""{ "includes": ["../settings.json"] }""", "field 'includes[0]' \"../settings.json\" reaches outside the content folder")]
    [InlineData("""{ "includes": ["Levels/../../../etc/passwd"] }""", "reaches outside the content folder (\"..\" is not allowed)")]
    [InlineData("""{ "includes": ["/etc/passwd"] }""", "reaches outside the content folder (a rooted path)")]
    [InlineData("""{ "includes": ["..\\secret.json"] }""", "reaches outside the content folder (backslashes")]
    [InlineData("""{ "includes": ["C:/Windows/win.ini"] }""", "reaches outside the content folder")]
    [InlineData("""{ "objects": [{ "template": "../Player", "position": [0,0,0] }] }""", "object '../Player' (objects[0]): field 'template' \"../Player\" reaches outside the content folder")]
    [InlineData("""{ "objects": [{ "template": "/Finish", "position": [0,0,0] }] }""", "field 'template' \"/Finish\" reaches outside the content folder (a rooted path)")]
    public void Paths_and_template_names_never_reach_outside_the_content_folder(string json, string expected)
    {
        using var content = new TempContent().Write("Levels/Bad.json", json);
        var errors = new List<string>();
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", LevelTemplates.CreateDefault(), errors));
        // Searches all the errors, because these short files also lack objects that a level needs
        // and may be reported for that as well.
        Assert.Contains(errors, e => e.StartsWith("Levels/Bad.json: ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_symlink_or_sibling_folder_that_only_looks_inside_is_refused()
    {
        using var content = new TempContent();
        // "Content-evil" starts with the content folder's name but is not inside it.
        var sibling = Path.GetFileName(content.Root) + "-evil/x.json";
        Assert.False(ContentPath.TryResolve(content.Root, "Levels/" + "../" + sibling, out _, out _));
        // A "." segment is accepted. No file was written at this path, so resolving it does not
        // depend on the file being there.
        Assert.True(ContentPath.TryResolve(content.Root, "Levels/./Level 1.json", out var ok, out _));
        Assert.StartsWith(content.Root, ok, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_inside_the_content_folder_that_leads_out_is_refused()
    {
        using var content = new TempContent();
        using var outside = new TempContent();
        outside.Write("secret.json", TempContent.MinimalLevel);
        // The path text looks harmless and the target is a valid level, so only following the link
        // can give a reason to refuse it.
        File.CreateSymbolicLink(Path.Combine(content.Root, "Levels", "Linked.json"), Path.Combine(outside.Root, "secret.json"));
        Assert.False(ContentPath.TryResolve(content.Root, "Levels/Linked.json", out _, out var problem));
        Assert.Contains("through a link", problem, StringComparison.Ordinal);
        var errors = new List<string>();
        // The reader must refuse it as well, not only the path check on its own.
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Linked.json", LevelTemplates.CreateDefault(), errors));
    }

    [Fact]
    public void The_catalogue_skips_a_broken_level_orders_by_name_and_the_validator_fails()
    {
        using var content = new TempContent()
            .Write("Levels/Level 10.json", TempContent.MinimalLevel)
            .Write("Levels/Level 2.json", TempContent.MinimalLevel)
            .Write("Levels/Level 3.json", """{ "objects": [{ "template": "Nope", "position": [0,0,0] }] }""");
        var reported = new List<string>();
        var catalogue = LevelCatalogue.Load(content.Root, LevelTemplates.CreateDefault(), reported.Add);
        // The numbers in the names are compared as numbers: in plain text order "Level 10" would
        // come before "Level 2".
        Assert.Equal(["Level 2", "Level 10"], catalogue.Levels.Select(l => l.Name));
        // This notice comes on top of the error itself, so the report tells both what is wrong and
        // what the game does about it.
        Assert.Contains(reported, r => r == "Levels/Level 3.json: skipped; the game goes on without this level.");

        var output = new StringWriter();
        // The log gets a folder of its own, apart from the content being validated.
        var data = Directory.CreateTempSubdirectory("kickstride-validate");
        try
        {
            // Errors are written to errors.log even with enabled set to false, as the read further
            // down shows.
            var errorLog = new Kickstride.Engine.Core.Logger(data.FullName, enabled: false);
            Assert.Equal(LevelValidator.Invalid, LevelValidator.ValidateAll(content.Root, output, errorLog));
            Assert.Contains("error: Levels/Level 3.json: object 'Nope' (objects[0]): field 'template'", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("ok: Levels/Level 2.json", output.ToString(), StringComparison.Ordinal);
            // Problems and levels are counted separately: the single broken file accounts for all
            // three problems, and the other two files are playable.
            Assert.Contains("3 problems found; 2 of 3 levels playable.", output.ToString(), StringComparison.Ordinal);
            var logged = File.ReadAllText(Path.Combine(data.FullName, "errors.log"));
            Assert.Contains("[LevelValidator] Levels/Level 3.json: object 'Nope'", logged, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assert fails, so no folder is left in the temp directory.
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_empty_level_folder_fails_validation()
    {
        using var content = new TempContent();
        var output = new StringWriter();
        // A folder with nothing wrong in it is still invalid when it holds no level to play.
        Assert.Equal(LevelValidator.Invalid, LevelValidator.ValidateAll(content.Root, output));
        Assert.Contains("no playable level", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Levels/Parts/a.json", "which this level already includes")]
    [InlineData("Levels/Bad.json", "which includes this file again (Bad.json -> Bad.json)")]
    public void Including_a_file_twice_is_told_apart_from_a_file_including_itself(string included, string expected)
    {
        // The first include is good in both cases, so the error must point at includes[1]. The
        // first row names the same part again, a plain repeat. The second names Bad.json itself,
        // and the message spells out the loop as a chain of file names.
        using var content = new TempContent()
            .Write("Levels/Parts/a.json", """{ "ground": [{ "position": [0,0,0], "size": [1,1,1] }] }""")
            .Write("Levels/Bad.json", "{ \"includes\": [\"Levels/Parts/a.json\", \"" + included + "\"] }");
        var errors = new List<string>();
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", LevelTemplates.CreateDefault(), errors));
        Assert.Contains(errors, e => e.StartsWith("Levels/Bad.json: field 'includes[1]'", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void An_include_through_a_linked_folder_that_leads_out_is_refused()
    {
        using var content = new TempContent();
        using var outside = new TempContent();
        outside.Write("shared/piece.json", """{ "ground": [] }""");
        // Here the folder is the link and the file in it is an ordinary one, so checking only the
        // last part of the path would miss it.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "Levels", "shared"), Path.Combine(outside.Root, "shared"));
        content.Write("Levels/Bad.json", """{ "includes": ["Levels/shared/piece.json"] }""");
        var errors = new List<string>();
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", LevelTemplates.CreateDefault(), errors));
        Assert.Contains(errors, e => e.Contains("field 'includes[0]' \"Levels/shared/piece.json\" reaches outside the content folder (through a link)", StringComparison.Ordinal));

        // A link that stays inside is fine.
        content.Write("Parts/piece.json", """{ "ground": [] }""");
        // Both ends of this link lie under the content root. Links are judged by where they lead,
        // not refused as such.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "Levels", "inside"), Path.Combine(content.Root, "Parts"));
        Assert.True(ContentPath.TryResolve(content.Root, "Levels/inside/piece.json", out _, out _));
    }

    [Fact]
    public async Task A_level_file_that_is_a_pipe_is_refused_without_waiting_for_a_writer()
    {
        using var content = new TempContent().Write("Levels/Level 1.json", TempContent.MinimalLevel);
        // Needs a system with the mkfifo command.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(content.Root, "Levels", "Pipe.json")]))
        {
            // The pipe has to exist before the catalogue lists the folder, or the test would pass
            // without meeting it.
            mkfifo.WaitForExit();
        }
        var reported = new List<string>();
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing does here. On a task of its own, a blocked load becomes a timeout after 20
        // seconds instead of hanging the test run.
        var load = Task.Run(() => LevelCatalogue.Load(content.Root, LevelTemplates.CreateDefault(), reported.Add));
        var catalogue = await load.WaitAsync(TimeSpan.FromSeconds(20));
        // The good level beside the pipe still loads.
        Assert.Equal(["Level 1"], catalogue.Levels.Select(l => l.Name));
        Assert.Contains("Levels/Pipe.json: is empty or not a regular file", reported);
    }

    [Fact]
    public void A_repeated_key_reaches_the_game_s_error_report_and_the_validator_names_it()
    {
        using var content = new TempContent()
            .Write("Levels/Level 1.json", TempContent.MinimalLevel)
            .Write("Levels/Level 2.json", """{ "ground": [], "ground": [] }""");
        var reported = new List<string>();
        var catalogue = LevelCatalogue.Load(content.Root, LevelTemplates.CreateDefault(), reported.Add);
        Assert.Single(catalogue.Levels);
        // The callback gets the bare message, while the validator below puts "error: " in front of
        // the same text.
        Assert.Contains("Levels/Level 2.json: field 'ground' appears more than once", reported);

        var output = new StringWriter();
        Assert.Equal(LevelValidator.Invalid, LevelValidator.ValidateAll(content.Root, output));
        Assert.Contains("error: Levels/Level 2.json: field 'ground' appears more than once", output.ToString(), StringComparison.Ordinal);
    }
}
