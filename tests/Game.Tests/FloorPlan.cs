using System.Text.RegularExpressions;

namespace Kickstride.Game.Tests;

/// <summary>
/// The floor plan of src/Game (drawn in docs/game.md) and the check that keeps it: a file may name its own room
/// and the rooms on lower floors, never a room above it or beside it on the same floor. A lower room that must
/// tell a higher one something fires a signal or raises an event instead.
/// </summary>
internal static partial class FloorPlan
{
    /// <summary>Rooms by floor, bottom first. Rooms that share a floor do not use each other.</summary>
    public static readonly IReadOnlyDictionary<string, int> Floors = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        // Settings, signals, the layer table, content readers, the character base and its rig.
        ["Core"] = 0,

        // Services every room may ask: haptics, camera shakes and sounds; the joystick's wiring.
        ["Feedback"] = 1,
        ["Input"] = 1,

        // Building characters: rigs, clips, animator controllers, ragdolls.
        ["Characters"] = 2,

        // The runner and its states; enemies know the player, the player knows enemies only as characters.
        ["Player"] = 3,
        ["Enemies"] = 4,

        // Ladders, ledges, beams, covers, passes, throwables: they hand the player into its states.
        ["LevelObjects"] = 5,

        // Saved data, currency, skins, worlds, upgrades: beside the level, one step down so the level may read them.
        ["Economy"] = 6,
        ["Level"] = 7,

        // The top: the kit bridge, the screens, the debug options and the game flow.
        ["Publisher"] = 8,
        ["Screens"] = 9,
        ["Debug"] = 10,
        ["Flow"] = 11,

        // Only the wiring: installers, the main scene, the entry point.
        ["Composition"] = 12,
    };

    /// <summary>One reference that points up or sideways.</summary>
    public sealed record Violation(string File, int Line, string Room, string Target, string Text)
    {
        public override string ToString() =>
            $"{File}:{Line}: {Room} (floor {Floors.GetValueOrDefault(Room, -1)}) uses {Target} " +
            $"(floor {Floors.GetValueOrDefault(Target, -1)}): {Text}";
    }

    /// <summary>The type names each room declares, for references written as <c>Room.Type</c>.</summary>
    public static Dictionary<string, HashSet<string>> DeclaredTypes(IEnumerable<(string Path, string Text)> files)
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (_, text) in files)
        {
            if (RoomOf(text) is not { } room)
            {
                continue;
            }
            if (!types.TryGetValue(room, out var set))
            {
                types[room] = set = new HashSet<string>(StringComparer.Ordinal);
            }
            foreach (Match m in TypeDeclaration().Matches(text))
            {
                set.Add(m.Groups[1].Value);
            }
        }
        return types;
    }

    /// <summary>
    /// Checks one file: its namespace must match its folder, and every <c>using</c> (static, alias, global) and
    /// every qualified name (<c>Kickstride.Room.</c> or <c>Room.Type</c>) must point to its own room or below.
    /// </summary>
    public static IEnumerable<Violation> Check(string relativePath, string text, IReadOnlyDictionary<string, HashSet<string>> declaredTypes)
    {
        var folders = relativePath.Replace('\\', '/').Split('/');
        var expected = "Kickstride." + string.Join('.', folders[..^1]);
        var declared = NamespaceDeclaration().Match(text) is { Success: true } ns ? ns.Groups[1].Value : null;
        if (declared != expected)
        {
            yield return new Violation(relativePath, 1, folders[0], folders[0],
                $"namespace {declared ?? "(none)"} should be {expected}, so that the folder tells the room");
            yield break;
        }
        var room = folders[0];
        if (!Floors.TryGetValue(room, out var floor))
        {
            yield return new Violation(relativePath, 1, room, room, $"room '{room}' is not on the floor plan; add it to FloorPlan.Floors and docs/game.md");
            yield break;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var code = WithoutCommentsAndStrings(lines[i]);
            var targets = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in QualifiedRoom().Matches(code))
            {
                targets.Add(m.Groups[1].Value);
            }
            foreach (Match m in RoomDotType().Matches(code))
            {
                var target = m.Groups[1].Value;
                if (declaredTypes.TryGetValue(target, out var types) && types.Contains(m.Groups[2].Value))
                {
                    targets.Add(target);
                }
            }
            foreach (var target in targets)
            {
                if (target == room || target == "Engine")
                {
                    continue;
                }
                if (!Floors.TryGetValue(target, out var targetFloor) || targetFloor >= floor)
                {
                    yield return new Violation(relativePath, i + 1, room, target, lines[i].Trim());
                }
            }
        }
    }

    /// <summary>The game's room a file's namespace puts it in, or null outside the game.</summary>
    private static string? RoomOf(string text)
    {
        var m = NamespaceDeclaration().Match(text);
        if (!m.Success)
        {
            return null;
        }
        var parts = m.Groups[1].Value.Split('.');
        return parts.Length >= 2 && parts[0] == "Kickstride" ? parts[1] : null;
    }

    private static string WithoutCommentsAndStrings(string line)
    {
        var code = StringLiteral().Replace(line, "\"\"");
        var comment = code.IndexOf("//", StringComparison.Ordinal);
        return comment >= 0 ? code[..comment] : code;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\b(?:class|interface|struct|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>?,\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();

    // Kickstride.Room anywhere in code: using lines of every kind, aliases and fully qualified names.
    [GeneratedRegex(@"\bKickstride\.(\w+)")]
    private static partial Regex QualifiedRoom();

    // Room.Type written from inside another Kickstride room, where the namespace's parent makes it resolve.
    [GeneratedRegex(@"(?<![\w.?])([A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex RoomDotType();

    [GeneratedRegex(@"@?\$?""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringLiteral();
}
