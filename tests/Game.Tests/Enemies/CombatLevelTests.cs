/*
 * Plays Levels 6, 7 and 8 from start to win or death. LevelRun loads the level and exposes its
 * guards, deaths and gems; Thumb holds a steering direction until it is changed or Lift is called,
 * and Until runs the game until a condition holds or the time is up. The steps of a test depend on
 * each other, since each starts from where the last one left the runner. A step that times out
 * fails with Describe as its message.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies.States;
using Kickstride.Engine.Splines;
using Kickstride.Game.Tests.Level;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The fighting levels played from their files with a scripted thumb, on the real frame loop.</summary>
public sealed class CombatLevelTests
{
    [Fact]
    public void Single_guard_running_into_its_back_knocks_it_down_collects_the_gem_and_wins()
    {
        var run = new LevelRun("Level 6.json");
        Assert.Single(run.Guards);
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is MeleeState, 6f), run.Describe());
        Assert.True(run.Until(() => run.Guards[0].IsDead, 2f), run.Describe());
        Assert.True(run.Until(() => run.Won, 8f), run.Describe());
        Assert.Equal(1, run.Level.EnemiesKilled);
        Assert.Equal(1, run.Gems.SpawnedCount);
        Assert.Equal(1, run.Level.GemsCollected);
    }

    [Fact]
    public void Line_of_three_one_strike_knocks_the_whole_line_down_in_a_chain()
    {
        var run = new LevelRun("Level 7.json");
        Assert.Equal(3, run.Guards.Count);
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Guards.All(g => g.IsDead), 8f), run.Describe());
        Assert.Equal(3, run.Deaths.Count);
        Assert.Equal(1, run.Deaths[0].DeathInChain);
        // The two later deaths must follow from an earlier one, but they may share a rank if the
        // first guard brings both down.
        Assert.All(run.Deaths.Skip(1), d => Assert.True(d.DeathInChain >= 2));
        run.Seconds(0.5f);
        // A death pays as many gems as its rank in the chain, so ranks 1, 2, 3 give 6. Summing the
        // recorded ranks keeps the check right when two guards share one.
        Assert.Equal(run.Deaths.Sum(d => d.DeathInChain), run.Gems.SpawnedCount);
        Assert.True(run.Until(() => run.Won, 8f), run.Describe());
        Assert.Equal(3, run.Level.EnemiesKilled);
        Assert.Equal(run.Level.MaximumAttainablePoints, run.Level.TotalPointsAttained);
    }

    [Fact]
    public void Patrol_hiding_behind_the_wall_until_the_patroller_turns_its_back_then_running_in_wins_unseen()
    {
        var run = new LevelRun("Level 8.json");
        var patroller = Assert.Single(run.Guards);
        var walk = Assert.IsType<ComputerWalkState>(patroller.CurrentState);
        var seen = false;
        // Points the thumb at the target and reports arrival. Until calls it again as the game
        // runs, so the direction follows both the runner and a moving target.
        bool Steer(Vector3 target, float within)
        {
            // Collected with |= on each call, so a single glimpse is remembered even if the
            // patroller loses interest later.
            seen |= patroller.IsLookingForPlayer;
            var to = target - run.Player.Transform.Position;
            // Height is dropped so that the distance and the thumb direction are measured on the
            // ground only.
            to.Y = 0f;
            if (to.Length() < within)
            {
                run.Lift();
                return true;
            }
            run.Thumb(new Vector2(to.X, to.Z));
            return false;
        }

        // Behind the wall while the patroller walks this way.
        Assert.True(run.Until(() => Steer(new Vector3(-1.5f, 0, 10.6f), 0.4f), 5f), run.Describe());
        Assert.Equal(SplineDirection.Forward, walk.Direction);
        // It reaches the near end, looks around and turns back: its back is to the runner now.
        Assert.True(run.Until(() =>
        {
            // The runner stands still here and Steer is not called, so this wait has to record
            // sightings itself.
            seen |= patroller.IsLookingForPlayer;
            return walk.State == ComputerWalkState.States.Walking && walk.Direction == SplineDirection.Backward;
        }, 15f), run.Describe());
        Assert.True(run.Until(() => Steer(new Vector3(1.2f, 0, 11f), 0.5f), 3f), run.Describe());
        Assert.True(run.Until(() =>
        {
            // A radius of 0 is never reached, because a length is not below zero. The thumb
            // therefore stays down and the runner keeps chasing until the guard is dead.
            Steer(patroller.Transform.Position, 0f);
            return patroller.IsDead;
        }, 6f), run.Describe());
        Assert.False(seen, "the patroller never spotted the runner");
        // The thumb still points at where the patroller was, so it is turned straight ahead to
        // reach the finish.
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Won, 8f), run.Describe());
        Assert.Equal(1, run.Level.GemsCollected);
    }

    [Fact]
    public void Patrol_running_straight_at_the_patroller_while_it_comes_gets_the_runner_shot()
    {
        var run = new LevelRun("Level 8.json");
        var patroller = Assert.Single(run.Guards);
        // Goes sideways first until x passes 1.2, then forward past z = 7, and stops there so that
        // the patroller walks into view of a runner standing still.
        run.Thumb(new Vector2(0.35f, 1f));
        Assert.True(run.Until(() => run.Player.Transform.Position.X > 1.2f, 3f), run.Describe());
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.Transform.Position.Z > 7f, 3f), run.Describe());
        run.Lift();
        Assert.True(run.Until(() => patroller.IsLookingForPlayer, 6f), run.Describe());
        Assert.True(run.Until(() => run.Player.IsDead, 5f), run.Describe());
        Assert.False(run.Level.IsActivated);
    }
}
