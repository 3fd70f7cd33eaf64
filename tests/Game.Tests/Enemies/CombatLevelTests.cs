using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies.States;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The fighting levels played from their files with a scripted thumb, on the real frame loop.</summary>
public sealed class CombatLevelTests
{
    [Fact]
    public void Single_guard_running_into_its_back_knocks_it_down_collects_the_gem_and_wins()
    {
        var run = new CombatRun("Level 6.json");
        Assert.Single(run.Guards);
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is MeleeState, 6f), run.Describe());
        Assert.True(run.Until(() => run.Guards[0].IsDead, 2f), run.Describe());
        Assert.True(run.Until(() => run.Won, 8f), run.Describe());
        Assert.Equal(1, run.Level.EnemiesKilled);
        Assert.Equal(1, run.Gems.SpawnedCount);
        Assert.Equal(1, run.Level.GemsCollected);
    }
}
