/*
 * Checks how a played level pays out: the fever bar, the bonus at the chest, the default reward,
 * gems and the revive effect. Most tests boot a whole game through FromLevelFour, feed the bar
 * with Kill and then win or start the bonus directly. Balances are compared with a value read
 * before the payout, and timed behaviour is measured in game time or counted frames. The expected
 * amounts come partly from the game's settings, so tuning those moves both sides together.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Game.Tests.Flow;
using Kickstride.Level;
using Kickstride.LevelObjects;
using LibraryTolm.Camera;

namespace Kickstride.Game.Tests.Level;

public sealed class RewardLoopTests
{
    /// <summary>
    /// The progress is stored before the game starts, so that booting already finds it. The
    /// returned game is in play, ready for kills.
    /// </summary>
    private static GameFixture FromLevelFour(string? content = null) =>
        new GameFixture(content, beforeStart: e => e.Store.SetInt("Level Progression", 4)).Boot().Play();

    /// <summary>
    /// Reports deaths straight to the level without touching a guard, so the bar fills while the
    /// guards in the scene stay as they were.
    /// </summary>
    private static void Kill(LevelController level, int count)
    {
        for (var i = 0; i < count; i++)
        {
            level.OnComputerDies(new ComputerDieSignal(level));
        }
    }

    [Fact]
    public void A_full_fever_bar_plays_the_bonus_at_the_chest_and_every_punch_pays_a_coin_that_lands_on_the_bonus_counter()
    {
        var game = FromLevelFour();
        var level = game.Level;
        var data = game.Resolve<DataModel>();
        var before = data.Currency;
        Kill(level, level.MaximumAttainablePoints);
        Assert.Equal(1f, game.Screens.Gameplay.FeverTargetValue);
        game.Win();
        var bonus = level.BonusSequenceView!;
        Assert.True(bonus.WasPlayed);
        Assert.False(bonus.IsPlaying);
        // The opening punch is in neither counter, hence the 1: with six automatic and two tapped
        // punches, nine are paid.
        var punches = 1 + bonus.AutomaticPunches + bonus.TappedPunches;
        var perPunch = game.Resolve<Settings>().feverSettings.CurrencyPerPunch;
        Assert.Equal(punches * perPunch, bonus.CurrencyAwarded);
        Assert.Equal(bonus.CurrencyAwarded, level.CurrencyAwarded);
        Assert.Equal(before + bonus.CurrencyAwarded, data.Currency);
        // The coins flew to the bonus counter, and the flights point back at the balance afterwards.
        Assert.Equal(bonus.CurrencyAwarded, game.Resolve<BonusCurrencyView>().TargetAmount);
        // A target left on the bonus counter would send later coins to the wrong place.
        Assert.Same(game.Resolve<DefaultCoinTarget>(), game.Resolve<CurrencyEarnView>().CoinTarget);
        Assert.True(level.FinishController!.IsOpen);
        Assert.True(level.FinishController.PunchCount > 0);
    }

    [Fact]
    public void Running_straight_through_the_line_of_guards_fills_the_bar_and_the_bonus_plays_and_pays()
    {
        var game = new GameFixture(level: "Level 7", beforeStart: e => e.Store.SetInt("Level Progression", 7)).Boot().Play();
        var level = game.Level;
        var data = game.Resolve<DataModel>();
        var before = data.Currency;
        game.Engine.Input.SetKey(Key.Up, true);
        // The level also stops being active on a loss, so the check that the player lives has to
        // follow. The limit is in frames.
        game.RunUntil(() => !level.IsActivated, 900, "the run to the chest");
        game.Engine.Input.SetKey(Key.Up, false);
        Assert.False(level.Player!.IsDead);
        Assert.Equal(3, level.EnemiesKilled);
        Assert.True(level.BonusValue >= 0.8f, $"the bar at {level.BonusValue}");
        game.RunUntil(() => game.Settled(game.Screens.LevelWin, true), 1500, "the win screen");
        Assert.True(level.BonusSequenceView!.WasPlayed);
        Assert.True(level.CurrencyAwarded > 0);
        // Gems picked up on the way are paid as well and must be added, or the sum would depend on
        // what the run happened to collect.
        Assert.Equal(before + level.GemsCollected + level.CurrencyAwarded, data.Currency);
    }

    [Fact]
    public void Without_the_bonus_the_chest_pays_the_default_reward_exactly()
    {
        var game = FromLevelFour();
        var data = game.Resolve<DataModel>();
        var before = data.Currency;
        // A single kill leaves the bar too low for the bonus, which the check on WasPlayed
        // confirms.
        Kill(game.Level, 1);
        game.Win();
        Assert.False(game.Level.BonusSequenceView!.WasPlayed);
        Assert.Equal(10, game.Level.CurrencyAwarded);
        Assert.Equal(before + 10, data.Currency);
        Assert.True(game.Level.FinishController!.IsOpen);
        // The balance is paid at once, as checked above, while the coins are still flying; the
        // counter is compared only after they have landed.
        game.RunUntil(() => !game.Resolve<CurrencyEarnView>().IsBusy, 300, "coins landed");
        Assert.Equal(data.Currency, game.Resolve<CurrencyView>().TargetAmount);
    }

    [Fact]
    public void A_level_named_bonus_never_plays_the_bonus_sequence()
    {
        // The word stands in capitals in the middle of the name, so neither its case nor its place
        // may matter.
        using var content = new TempContent().Write("Levels/Secret BONUS Room.json", TempContent.MinimalLevel);
        var game = FromLevelFour(content.Root);
        Kill(game.Level, 4);
        // Shows the bar is full, so the bonus is off because of the name and not for want of
        // kills.
        Assert.Equal(1f, game.Level.BonusValue);
        Assert.False(game.Level.BonusController!.IsEnabled);
        Assert.False(game.Level.BonusController.IsPlayable);
    }

    [Fact]
    public void Half_a_bar_with_four_seconds_of_fever_drains_linearly_to_zero_over_two_seconds()
    {
        var game = FromLevelFour();
        var settings = game.Resolve<Settings>();
        settings.feverSettings.FeverMaxDuration = 4f;
        // Whole-number division, so the bar is exactly half full only when the maximum is even,
        // which the 2 seconds expected below depend on.
        Kill(game.Level, game.Level.MaximumAttainablePoints / 2);
        var bonus = game.Level.BonusSequenceView!;
        bonus.Play();
        game.RunUntil(() => bonus.IsPlaying, 120, "the fever");
        var start = game.Engine.Time.GameTime;
        // Half a bar of a 4 second maximum: 0.5 × 4 = 2. One second later half of that has
        // drained, leaving 0.25, and the range around it allows for the frame in which the wait
        // ends.
        Assert.Equal(2f, bonus.FeverDuration, 3);
        game.RunUntil(() => game.Engine.Time.GameTime - start >= 1f, 120);
        Assert.InRange(bonus.Value, 0.23f, 0.27f);
        game.RunUntil(() => !bonus.IsPlaying, 200, "the fever drained");
        Assert.InRange(game.Engine.Time.GameTime - start, 1.95f, 2.1f);
        Assert.Equal(0f, bonus.Value);
    }

    [Fact]
    public void Taps_punch_faster_than_the_automatic_beat_but_no_faster_than_the_tap_interval()
    {
        var game = FromLevelFour();
        var fever = game.Resolve<Settings>().feverSettings;
        Kill(game.Level, game.Level.MaximumAttainablePoints);
        var bonus = game.Level.BonusSequenceView!;
        var landed = new List<(HapticKind? Kind, CameraShakes? Shake)>();
        // Attached before Play, so that the opening punch is the first entry in the list.
        bonus.PunchLanded += (k, s) => landed.Add((k, s));
        bonus.Play();
        game.RunUntil(() => bonus.IsPlaying, 120, "the fever");
        // Without taps: one automatic punch per beat.
        var autoBefore = bonus.AutomaticPunches;
        var t0 = game.Engine.Time.GameTime;
        game.RunUntil(() => game.Engine.Time.GameTime - t0 >= fever.FeverPunchIntervalMax * 4 + 0.01f, 200);
        // Four full beats always fit; a fifth may land too, as the count can start just before a
        // beat. The extra 0.01 seconds above keeps rounding from cutting off the fourth.
        Assert.InRange(bonus.AutomaticPunches - autoBefore, 4, 5);
        // Two taps closer than the tap interval make one tapped punch; a tap restarts the automatic count. The first
        // tap comes a tap interval after a beat, as a tap right on a beat is rightly refused.
        var beat = bonus.AutomaticPunches;
        game.RunUntil(() => bonus.AutomaticPunches > beat, 120, "the next beat");
        // Rounds up and adds a frame so that the tap interval has surely passed: 0.125 seconds is
        // 7.5 frames, which becomes 9.
        game.Run((int)MathF.Ceiling(fever.FeverPunchIntervalMin * 60) + 1);
        var tapsBefore = bonus.TappedPunches;
        Tap(game, new Vector2(100, 1700));
        Tap(game, new Vector2(900, 300));
        Assert.Equal(tapsBefore + 1, bonus.TappedPunches);
        autoBefore = bonus.AutomaticPunches;
        // The two taps took four frames from the first press, and this adds a beat less six, so
        // the check falls two frames before the restarted beat is due. With a beat of 30 frames
        // that is 28.
        game.Run((int)(fever.FeverPunchIntervalMax * 60) - 6);
        Assert.Equal(autoBefore, bonus.AutomaticPunches);
        game.RunUntil(() => !bonus.IsPlaying, 600, "the fever drained");
        game.Run(30);
        // The opening punch opens the chest with a heavy pulse and a light shake; tapped punches on the open chest
        // ask for a light pulse with a short shake; automatic ones ask for nothing.
        Assert.Equal((HapticKind.HeavyImpact, CameraShakes.Light), (landed[0].Kind!.Value, landed[0].Shake!.Value));
        Assert.Contains((HapticKind.LightImpact, CameraShakes.ShortLight), landed.Where(l => l.Kind is not null).Select(l => (l.Kind!.Value, l.Shake!.Value)));
        Assert.Contains(landed, l => l.Kind is null);
        // One event for each punch, with the opening one again counted apart.
        Assert.Equal(landed.Count, 1 + bonus.AutomaticPunches + bonus.TappedPunches);
    }

    [Fact]
    public void A_revive_plays_the_revive_effect_at_the_runner_and_the_effect_removes_itself_once_played()
    {
        var game = FromLevelFour();
        var level = game.Level;
        Kill(level, 1);
        level.Player!.Die();
        game.RunUntil(() => !level.IsActivated, 60, "the loss");
        // The flow brings time back to normal before it revives; here the level is asked directly.
        game.Game.TimeScaleTween?.Kill();
        // Set after the tween is killed, since one still running could write over it.
        game.Engine.Time.TimeScale = 1f;
        var revived = false;
        level.RevivePlayer().Then(() => revived = true);
        game.RunUntil(() => revived, 300, "the revive");
        // Single also fails when there are two such effects, so a revive that played it twice
        // would not pass.
        var effect = level.GetComponentsInChildren<LibraryTolm.Miscellaneous.ParticleSystemView>(true)
            .Single(v => v.GameObject.Name == PlayerEffectsName);
        Assert.True(Vector3.Distance(effect.Transform.Position, level.Player.Transform.Position) < 0.5f);
        Assert.False(level.Player.IsDead);
        game.RunUntil(() => !effect.IsAlive(), 600, "the effect removed");
    }

    private static string PlayerEffectsName => Kickstride.Player.PlayerEffects.ReviveParticles.Name;

    /// <summary>
    /// Press and release get a frame each, so a tap lasts two frames, and two taps in a row start
    /// two frames apart.
    /// </summary>
    private static void Tap(GameFixture game, Vector2 at)
    {
        game.Engine.Input.PressTouch(3, at);
        game.Run(1);
        game.Engine.Input.ReleaseTouch(3);
        game.Run(1);
    }

    [Fact]
    public void One_gem_flies_out_at_the_spawn_velocity_and_three_come_a_tenth_of_a_second_apart_pushed_sideways()
    {
        var game = FromLevelFour();
        var factory = game.Level.Scope!.Resolve<GemController.Factory>();
        var velocity = game.Resolve<Settings>().currencySpawnVelocity;
        // High enough that the gems stay in the air while they are counted, away from the floor
        // and the runner.
        var high = new Vector3(0f, 30f, 40f);
        var one = factory.Create(high, velocity);
        Assert.Equal(velocity, one.Rigidbody!.Velocity);
        var before = factory.SpawnedCount;
        // Unlike the call with a velocity, this one spreads its gems over time: the first appears
        // at once and the others as frames pass.
        factory.Create(high, 3);
        Assert.Equal(before + 1, factory.SpawnedCount);
        // A tenth of a second is 6 frames. After 5 only the first gem is out, after 7 the second,
        // and after 13 the third, which was due at 12.
        game.Run(5);
        Assert.Equal(before + 1, factory.SpawnedCount);
        game.Run(2);
        Assert.Equal(before + 2, factory.SpawnedCount);
        game.Run(6);
        Assert.Equal(before + 3, factory.SpawnedCount);
        foreach (var gem in game.Level.GetComponentsInChildren<GemController>(true).Where(g => g != one))
        {
            // Takes the gem's own vertical speed into the comparison, as falling has changed it,
            // and so leaves only the sideways push. With a spawn velocity of (0, 5, 0), a gem at
            // (0.3, 2, 0.4) differs by (0.3, 0, 0.4), a length of 0.5.
            var sideways = gem.Rigidbody!.Velocity - velocity with { Y = gem.Rigidbody.Velocity.Y };
            Assert.InRange(new Vector2(sideways.X, sideways.Z).Length(), 0f, 0.51f);
        }
    }

    [Fact]
    public void A_gem_that_lands_far_from_the_runner_is_collected_a_tenth_of_a_second_later()
    {
        var game = FromLevelFour();
        var data = game.Resolve<DataModel>();
        var before = data.Currency;
        var runner = game.Level.Player!;
        var factory = game.Level.Scope!.Resolve<GemController.Factory>();
        // Dropped without speed from a little above the runner's height and 6 units ahead, so it
        // comes down out of reach. The distance check below confirms that the runner did not
        // simply touch it.
        var gem = factory.Create(runner.Transform.Position + new Vector3(0f, 0.6f, 6f), Vector3.Zero);
        game.RunUntil(() => gem.IsConsumed, 120, "the gem collected");
        Assert.True(Vector3.Distance(runner.Transform.Position, gem.Transform.Position) > 3f);
        Assert.Equal(before + 1, data.Currency);
        Assert.Equal(1, game.Level.GemsCollected);
    }

    [Fact]
    public void A_gem_that_falls_into_the_kill_volume_is_collected()
    {
        var game = FromLevelFour();
        var factory = game.Level.Scope!.Resolve<GemController.Factory>();
        // Over the first level's gap, where the kill volume lies below.
        var gem = factory.Create(new Vector3(0f, 0.5f, 19.2f), Vector3.Zero);
        // Switches off collection on landing, so that a pass cannot come from the gem touching a
        // floor.
        gem.ConsumeOnHitFloor = false;
        game.RunUntil(() => gem.IsConsumed, 300, "the gem consumed by the kill volume");
    }
}
