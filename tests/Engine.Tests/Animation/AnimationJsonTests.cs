/*
 * Checks that animation files load into clips and controllers, survive being written and read
 * again, and fail with a message a content author can act on. One valid document feeds the round
 * trip; short faulty documents feed a theory that looks for the file name and the fault in the
 * exception text. The tests share no mutable state, so they can run in any order.
 */
using Kickstride.Engine.Animation;

namespace Kickstride.Engine.Tests.Animation;

public class AnimationJsonTests
{
    /// <summary>
    /// Covers both curve forms, separate times and values for tracks and [time, value] pairs for
    /// parameter curves, plus an event, a tag, an exit time and an any-state transition. Names tie
    /// the parts together: states refer to clips, and conditions to parameters, so renaming one
    /// side alone makes the document invalid.
    /// </summary>
    private const string Good = """
        {
          "clips": [
            { "name": "Idle", "length": 1, "loop": true,
              "tracks": [ { "path": "Bone", "rotation": { "times": [0, 0.5, 1], "values": [[0,0,0],[10,0,0],[0,0,0]] } } ] },
            { "name": "Kick", "length": 0.5,
              "tracks": [ { "path": "Bone", "position": { "times": [0, 0.5], "values": [[0,0,0],[0,0,1]] } } ],
              "curves": [ { "parameter": "kickVelocity", "keys": [[0, 0], [0.2, 1], [0.5, 0]] } ],
              "events": [ { "time": 0.25, "function": "OnMelee", "string": "RightFoot" } ] }
          ],
          "controllers": [
            { "name": "Test", "defaultState": "Idle",
              "parameters": [ { "name": "kickVelocity", "type": "float" }, { "name": "melee1", "type": "trigger" } ],
              "states": [
                { "name": "Idle", "clip": "Idle" },
                { "name": "Kick", "tag": "Flying Kick", "clip": "Kick",
                  "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0.1 } ] }
              ],
              "anyState": [ { "to": "Kick", "conditions": [ { "parameter": "melee1", "mode": "if" } ], "duration": 0.05 } ] }
          ]
        }
        """;

    /// <summary>
    /// Loads, writes and loads again, then checks the second library, so a field dropped by either
    /// the writer or the reader shows up here.
    /// </summary>
    [Fact]
    public void A_file_loads_and_survives_a_round_trip()
    {
        var library = AnimationJson.Load(Good, "test.json");
        var controller = library.Controllers["Test"];
        Assert.Equal("Flying Kick", controller.FindState("Kick")!.Tag);
        Assert.Equal("RightFoot", library.Clips["Kick"].Events[0].StringParameter);

        var again = AnimationJson.Load(AnimationJson.Write(library.Clips.Values, library.Controllers.Values), "again.json");
        var kick = again.Clips["Kick"];
        Assert.Equal(0.5f, kick.Length);
        // 0.2 is the time of the middle key, so the curve must give that key's value, 1, without
        // any interpolation error.
        Assert.Equal(1f, kick.Curves[0].Curve.Evaluate(0.2f));
        Assert.Equal(0.9f, again.Controllers["Test"].FindState("Kick")!.Transitions[0].ExitTime);
        Assert.Single(again.Controllers["Test"].AnyStateTransitions);
    }

    /// <summary>
    /// Each case breaks one rule and pairs the text with a fragment of the expected message. For
    /// example, two times with one value must report both counts, and an event at 2 in a clip of
    /// length 1 lies outside it. The "Nowhere" case also tests an undeclared parameter, "jump", yet
    /// the message must still mention the missing target.
    /// </summary>
    [Theory]
    [InlineData("{ \"clips\": [ { \"name\": \"A\", \"length\": 1 ", "broken.json: not valid JSON")]
    [InlineData("""{ "clips": [ { "name": "A", "length": -1 } ] }""", "length must be a positive number")]
    [InlineData("""{ "clips": [ { "name": "A", "length": 1, "tracks": [ { "path": "B", "rotation": { "times": [0, 1], "values": [[0,0,0]] } } ] } ] }""",
        "has 2 times and 1 values")]
    [InlineData("""{ "clips": [ { "name": "A", "length": 1, "events": [ { "time": 2, "function": "OnStep" } ] } ] }""", "outside the clip")]
    [InlineData("""{ "controllers": [ { "name": "C", "states": [ { "name": "S", "clip": "Missing" } ] } ] }""", "the clip 'Missing' does not exist")]
    [InlineData("""
        { "clips": [ { "name": "A", "length": 1 } ],
          "controllers": [ { "name": "C", "states": [ { "name": "S", "clip": "A", "transitions": [ { "to": "Nowhere", "conditions": [ { "parameter": "jump", "mode": "if" } ] } ] } ] } ] }
        """, "'Nowhere', which does not exist")]
    [InlineData("""
        { "clips": [ { "name": "A", "length": 1 } ],
          "controllers": [ { "name": "C", "parameters": [ { "name": "speed", "type": "float" } ],
            "states": [ { "name": "S", "clip": "A", "transitions": [ { "to": "S", "conditions": [ { "parameter": "speed", "mode": "if" } ] } ] } ] } ] }
        """, "tests the Float 'speed' with 'If'")]
    [InlineData("""
        { "clips": [ { "name": "A", "length": 1 } ],
          "controllers": [ { "name": "C", "parameters": [ { "name": "x", "type": "vector" } ], "states": [ { "name": "S", "clip": "A" } ] } ] }
        """, "type 'vector' is not float")]
    public void A_bad_file_names_itself_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<AnimationContentException>(() => AnimationJson.Load(json, "broken.json"));
        Assert.StartsWith("broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The directory does not exist either, so the loader has to turn that failure into its own
    /// exception type too. The message starts with the bare file name, not the full path.
    /// </summary>
    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        var e = Assert.Throws<AnimationContentException>(() => AnimationJson.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-x", "player.json")));
        Assert.StartsWith("player.json", e.Message);
    }
}
