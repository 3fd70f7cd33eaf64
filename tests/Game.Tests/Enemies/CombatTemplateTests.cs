/*
 * Checks that a mistake in a guard's parameters is reported precisely enough for a level author to
 * find it. Each row of BrokenGuards pairs one faulty object with its exact message. The test puts
 * the object into an otherwise valid level, writes that to a temporary content folder and reads it
 * with the game's own template catalog.
 */
using Kickstride.Core;
using Kickstride.Game.Tests.Level;
using Kickstride.Level;
using Kickstride.LevelObjects;

namespace Kickstride.Game.Tests.Enemies;

public sealed class CombatTemplateTests
{
    /// <summary>
    /// The player and the finish take indexes 0 and 1, so the inserted object is objects[2], as the
    /// messages say. The match is case-sensitive, so the key "objects" is left alone by the
    /// replacement.
    /// </summary>
    private const string Frame = """{ "objects": [{ "template": "Player", "position": [0,0,0] }, { "template": "Finish", "position": [0,0,20] }, OBJECT] }""";

    /// <summary>
    /// Each row holds one fault, so the message can only come from that field. In the last row, for
    /// example, the path has two full vectors and only the start, 1.5, is out of range.
    /// </summary>
    public static TheoryData<string, string> BrokenGuards => new()
    {
        {
            """{ "template": "Guard", "name": "Doorman", "position": [0,0,5], "parameters": { "weapon": "Bazooka" } }""",
            "Levels/Bad.json: object 'Doorman' (objects[2]): field 'parameters.weapon' must be one of \"Pistol\", \"Rifle\", not \"Bazooka\""
        },
        {
            """{ "template": "Guard", "name": "Doorman", "position": [0,0,5], "parameters": { "suit": "green" } }""",
            "Levels/Bad.json: object 'Doorman' (objects[2]): field 'parameters.suit' must be one of \"red\", \"black\", not \"green\""
        },
        {
            """{ "template": "Patroller", "name": "Walker", "position": [0,0,5] }""",
            "Levels/Bad.json: object 'Walker' (objects[2]): field 'parameters.path' is missing"
        },
        {
            """{ "template": "Patroller", "name": "Walker", "position": [0,0,5], "parameters": { "path": [[0,0,0]] } }""",
            "Levels/Bad.json: object 'Walker' (objects[2]): field 'parameters.path' must be a list of at least two vectors [x, y, z], not a list"
        },
        {
            """{ "template": "Patroller", "name": "Walker", "position": [0,0,5], "parameters": { "path": [[0,0,0], [1,0]] } }""",
            "Levels/Bad.json: object 'Walker' (objects[2]): field 'parameters.path' must be a list of vectors [x, y, z], but holds a list of 2 item(s)"
        },
        {
            """{ "template": "Patroller", "name": "Walker", "position": [0,0,5], "parameters": { "path": [[0,0,0], [1,0,0]], "start": 1.5 } }""",
            "Levels/Bad.json: object 'Walker' (objects[2]): field 'parameters.start' must be between 0 and 1, not 1.5"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenGuards))]
    public void A_bad_guard_parameter_names_the_file_the_object_and_the_field(string guard, string expected)
    {
        using var content = new TempContent().Write("Levels/Bad.json", Frame.Replace("OBJECT", guard, StringComparison.Ordinal));
        var errors = new List<string>();
        // A level with a bad object is refused as a whole: the reader returns null and adds its
        // messages to the list.
        Assert.Null(LevelFileReader.Read(content.Root, "Levels/Bad.json", GameLevelTemplates.CreateCatalog(), errors));
        // Compares a whole entry of the list, so any change in the wording has to be made here
        // too.
        Assert.Contains(expected, errors);
    }
}
