using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Game.Tests.Debug;

/// <summary>
/// A seeded run with the same inputs is the same run, frame for frame, whatever the physics world held before the
/// level: a replay checks the runner after every frame and a bot run's statistics are compared between runs.
/// </summary>
public sealed class RepeatRunTests
{
    private sealed record Outcome(List<Vector3> Frames, float Seconds, int Kills, int Gems);

    private static Outcome Play(string file, int bodiesBefore)
    {
        var run = new BotRun(file, before: engine =>
        {
            // Bodies that came and went, as an earlier level's do: the level's colliders then take over their places
            // in the broad phase, which changes the order it finds touching pairs in.
            var gone = new List<GameObject>();
            for (var i = 0; i < bodiesBefore; i++)
            {
                var go = new GameObject(engine, "Earlier " + i);
                go.Transform.Position = new Vector3(i * 3f, -50f, -100f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>().UseGravity = false;
                gone.Add(go);
            }
            engine.RunFrames(2);
            gone.ForEach(go => EngineObject.Destroy(go));
            engine.RunFrames(2);
        });
        var frames = new List<Vector3>();
        var bodies = new List<Rigidbody>();
        var won = run.Play(30f, () =>
        {
            frames.Add(run.Run.Player.Transform.Position);
            foreach (var guard in run.Run.Guards)
            {
                guard.GameObject.GetComponentsInChildren(true, bodies);
                foreach (var body in bodies)
                {
                    frames.Add(body.Transform.Position);
                }
                bodies.Clear();
            }
        });
        Assert.True(won, run.Report());
        return new Outcome(frames, run.Seconds, run.Run.Level.EnemiesKilled, run.Run.Gems.SpawnedCount);
    }

    [Theory]
    [InlineData("Level 7.json")]
    [InlineData("Level 13.json")]
    public void A_fight_whose_guards_fall_in_a_heap_plays_the_same_after_other_bodies_came_and_went(string file)
    {
        var fresh = Play(file, 0);
        Assert.True(fresh.Kills > 0, "the level has a fight");
        var again = Play(file, 17);
        Assert.Equal((fresh.Seconds, fresh.Kills, fresh.Gems), (again.Seconds, again.Kills, again.Gems));
        var first = fresh.Frames.Zip(again.Frames).Select((pair, i) => (pair, i)).FirstOrDefault(x => x.pair.First != x.pair.Second);
        Assert.True(fresh.Frames.Count == again.Frames.Count && first.pair == default,
            $"the runs part at entry {first.i}: {first.pair.First} then {first.pair.Second}");
    }
}
