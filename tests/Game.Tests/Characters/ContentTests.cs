/*
 * Covers loading character animation from JSON files in a folder, and falling back to the built-in
 * controllers when a file is bad or the folder is missing. Each test writes what it needs into its
 * own temporary folder, calls CharacterAnimationContent.Load with an engine's log, and then
 * inspects the returned controllers and the errors logged.
 */
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Game.Tests.Characters;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every case its
    /// own folder. The constructor creates it and Dispose removes it with its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-anim-" + Guid.NewGuid().ToString("N"));

    public ContentTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string PlayerJson() =>
        AnimationJson.Write(PlayerClips.All, [PlayerAnimatorControllerFactory.Controller]);

    [Fact]
    public void A_written_player_file_loads_back_and_plays_an_attack_with_its_events_and_curve()
    {
        File.WriteAllText(Path.Combine(_dir, "player.json"), PlayerJson());
        var engine = new GameEngine();
        var content = CharacterAnimationContent.Load(_dir, engine.Log);
        Assert.Empty(engine.Log.RecentErrors);
        // A different object proves that the controller came from the file, since a failed load
        // would hand back the built-in one.
        Assert.NotSame(PlayerAnimatorControllerFactory.Controller, content.Player);

        var visuals = new GameObject(engine, "Player");
        CharacterModels.BuildPlayer(visuals);
        var animator = visuals.GetComponent<Animator>()!;
        // Replaces the controller the model was built with, so everything below is played from the
        // loaded data, including the event and the curve that must survive the round trip.
        animator.Controller = content.Player;
        var strikes = new List<string>();
        visuals.GetComponent<Kickstride.Characters.PlayerAnimatorRelay>()!.Melee += strikes.Add;
        animator.SetFloat("speed", 0.6f);
        animator.SetTrigger("melee2");
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(1f / 60f);
            peak = MathF.Max(peak, animator.GetFloat("kickVelocity"));
        }
        Assert.Equal(["RightFist"], strikes);
        Assert.True(peak > 0.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The first case is cut off and cannot be parsed. The second parses, but its controller lacks
    /// a parameter that is required. Both must log an error and leave the built-in player
    /// controller in use.
    /// </summary>
    [Theory]
    [InlineData("{ \"controllers\": [ ", "broken.json: not valid JSON")]
    [InlineData("""{ "clips": [ { "name": "Idle", "length": 1 } ], "controllers": [ { "name": "Player", "states": [ { "name": "Idle", "clip": "Idle" } ] } ] }""",
        "controller 'Player' lacks the float parameter 'speed'")]
    public void A_bad_file_is_reported_by_name_and_the_built_in_animation_stays(string json, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, "broken.json"), json);
        var engine = new GameEngine();
        var content = CharacterAnimationContent.Load(_dir, engine.Log);
        Assert.Contains(engine.Log.RecentErrors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Same(PlayerAnimatorControllerFactory.Controller, content.Player);
    }

    [Fact]
    public void Without_a_content_folder_the_built_in_controllers_are_used()
    {
        var engine = new GameEngine();
        // A missing folder counts as a normal setup: the full set of eight controllers is there
        // and nothing is logged.
        var content = CharacterAnimationContent.Load(Path.Combine(_dir, "missing"), engine.Log);
        Assert.Same(EnemyAnimatorControllerFactory.Controller, content.Enemy);
        Assert.Equal(8, content.Controllers.Count);
        Assert.Empty(engine.Log.RecentErrors);
    }
}
