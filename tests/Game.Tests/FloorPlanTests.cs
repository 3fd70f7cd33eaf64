/*
 * Checks the layering rule between the game's rooms, which are the folders and namespaces under
 * src/Game, by feeding source text to FloorPlan. One test reads the real source tree, gathers its
 * declared types and expects no violations. The others pass small invented files with a fixed type
 * table, so they don't depend on what the tree holds. Nothing is compiled: paths and text are the
 * whole input.
 */
using Kickstride.Game.Tests.Level;

namespace Kickstride.Game.Tests;

public sealed class FloorPlanTests
{
    /// <summary>
    /// Stands in for FloorPlan.DeclaredTypes in the invented cases. It lets a half-qualified name
    /// count as a reference: Screens.GameplayScreenController is listed here, while
    /// Player.Transform is not and passes.
    /// </summary>
    private static readonly Dictionary<string, HashSet<string>> Types = new(StringComparer.Ordinal)
    {
        ["Screens"] = ["GameplayScreenController"],
        ["Level"] = ["LevelController"],
        ["Core"] = ["Settings"],
    };

    [Fact]
    public void Every_game_file_uses_only_its_own_room_and_the_rooms_below_it()
    {
        var root = Path.Combine(TempContent.RepositoryRoot(), "src", "Game");
        // Build output is filtered while paths still have the system's separator, which
        // IsBuildOutput compares with; only then are they turned to forward slashes for the
        // reports.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(Path.GetRelativePath(root, p)))
            .Select(p => (Path: Path.GetRelativePath(root, p).Replace('\\', '/'), Text: File.ReadAllText(p)))
            .ToList();
        // Without this, a wrong root folder would give no files, no violations and a passing test.
        Assert.NotEmpty(files);
        var types = FloorPlan.DeclaredTypes(files);

        var violations = files.SelectMany(f => FloorPlan.Check(f.Path, f.Text, types)).Select(v => "src/Game/" + v).ToList();

        Assert.True(violations.Count == 0, "These lines point up or across the floor plan (docs/game.md):\n" + string.Join('\n', violations));
    }

    [Theory]
    [InlineData("using Kickstride.Screens;", "Screens")]
    [InlineData("using static Kickstride.Screens.ScreenStyle;", "Screens")]
    [InlineData("using Hud = Kickstride.Screens.GameplayScreenController;", "Screens")]
    [InlineData("global using Kickstride.Flow;", "Flow")]
    [InlineData("    var hud = new Kickstride.Screens.GameplayScreenController();", "Screens")]
    [InlineData("    var hud = global::Kickstride.Screens.GameplayScreenController.Find();", "Screens")]
    [InlineData("    var hud = Screens.GameplayScreenController.Find();", "Screens")]
    [InlineData("using Kickstride.Publisher;", "Publisher")]
    [InlineData("using Kickstride.Elsewhere;", "Elsewhere")]
    public void A_reference_up_the_plan_fails_naming_the_file_line_and_rooms(string line, string target)
    {
        var text = "using System;\n" + line + "\n\nnamespace Kickstride.Level;\n\npublic sealed class Probe;\n";

        var violation = Assert.Single(FloorPlan.Check("Level/Probe.cs", text, Types));

        Assert.Equal(2, violation.Line);
        Assert.Equal(target, violation.Target);
        Assert.StartsWith("Level/Probe.cs:2: Level (floor 7) uses " + target, violation.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The near misses matter most here: a room name in a comment or string, under another root
    /// namespace, or as a member after a dot must not count as a reference.
    /// </summary>
    [Theory]
    [InlineData("using Kickstride.Core;")]
    [InlineData("using Kickstride.Economy.Persistence;")]
    [InlineData("using Kickstride.Engine.Core;")]
    [InlineData("using Kickstride.Level.Sub;")]
    [InlineData("using LibraryTolm.Screens;")]
    [InlineData("    var s = Core.Settings.Default;")]
    [InlineData("    // Kickstride.Screens draws the bar; we only fire the signal.")]
    [InlineData("    Log(\"Kickstride.Flow.GameController\");")]
    [InlineData("    var t = Player.Transform;")]
    [InlineData("    _level.Screens.Gameplay.Show();")]
    public void Own_room_lower_rooms_and_other_projects_pass(string line)
    {
        var text = "using System;\n" + line + "\n\nnamespace Kickstride.Level;\n\npublic sealed class Probe;\n";

        Assert.Empty(FloorPlan.Check("Level/Probe.cs", text, Types));
    }

    [Fact]
    public void Rooms_on_the_same_floor_do_not_use_each_other()
    {
        const string text = "using Kickstride.Input;\n\nnamespace Kickstride.Feedback;\n\npublic sealed class Probe;\n";

        var violation = Assert.Single(FloorPlan.Check("Feedback/Probe.cs", text, Types));

        Assert.Equal("Input", violation.Target);
    }

    [Theory]
    [InlineData("Level/Probe.cs", "namespace Kickstride.Screens;")]
    [InlineData("Level/Sub/Probe.cs", "namespace Kickstride.Level;")]
    [InlineData("Level/Probe.cs", "")]
    [InlineData("Attic/Probe.cs", "namespace Kickstride.Attic;")]
    public void A_file_whose_namespace_hides_its_room_or_whose_room_is_not_on_the_plan_fails(string path, string ns)
    {
        var text = ns + "\n\npublic sealed class Probe;\n";

        var violation = Assert.Single(FloorPlan.Check(path, text, Types));

        // The report points at the first line even when the namespace is missing and that line is
        // blank.
        Assert.Equal(1, violation.Line);
    }

    /// <summary>
    /// The separator after the name keeps a folder such as "binary" in the check. Only bin and obj
    /// directly under the root are left out.
    /// </summary>
    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
