/*
 * Runs the whole game through GameFixture to check what a desktop player relies on: silent play
 * without a sound card, pausing by key or lost focus, keyboard-only play, saved settings and
 * rebound keys. Each test boots its own game, feeds raw input to the engine and steps frames
 * before looking at the result, because input takes effect when a frame runs. Waits for a screen
 * use RunUntil with a frame limit, so a stuck flow fails with the recent errors instead of
 * hanging.
 */
using Kickstride.Core;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;
using Kickstride.Flow;

namespace Kickstride.Game.Tests.Flow;

public sealed class DesktopComfortsTests
{
    /// <summary>
    /// An audio device that refuses to open and counts calls made to it afterwards. A count of zero
    /// proves that the audio service leaves a failed device alone; TryOpen itself is not counted.
    /// </summary>
    private sealed class NoSoundCard : IAudioDevice
    {
        public int Calls { get; private set; }

        public bool TryOpen(out string reason)
        {
            reason = "no card in this machine";
            return false;
        }

        public void LoadSound(string id, AudioClip clip, int voices) => Calls++;

        public void PlaySound(string id, int voice, float volume, float pitch, float pan) => Calls++;

        public void LoadMusic(string id, AudioClip clip) => Calls++;

        public void PlayMusic(string id) => Calls++;

        public void StopMusic() => Calls++;

        public void SetMusicVolume(float volume) => Calls++;

        public void Update() => Calls++;

        public void Close() => Calls++;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so the game sees both edges and a
    /// later Press of the same key is a new one. Two frames have passed on return.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Engine.Input.SetKey(key, true);
        game.Run(1);
        game.Engine.Input.SetKey(key, false);
        game.Run(1);
    }

    [Fact]
    public void Without_a_sound_card_the_game_plays_a_level_and_wins_silently_after_one_log_line()
    {
        var card = new NoSoundCard();
        // The device is attached in beforeStart because the fixture calls that before
        // GameEntry.Start, so the refusal happens as part of a normal start.
        var game = new GameFixture(beforeStart: e => e.Audio.AttachDevice(card)).Boot().Play();
        Assert.Equal(SoundIds.Music, game.Engine.Audio.CurrentMusic);

        // Run forward with the keyboard: the runner's feet and hops are heard (by the service).
        game.Engine.Input.SetKey(Key.Up, true);
        game.Run(240);
        game.Engine.Input.SetKey(Key.Up, false);
        Assert.True(game.Engine.Audio.PlayCount(SoundIds.Footstep) > 0, "footsteps are played");
        // The 240 frames of running may already have ended the level, so it is finished by hand
        // only if it is still active.
        if (game.Level.IsActivated)
        {
            game.Level.FinishLevel(true);
        }
        game.RunUntil(() => game.Settled(game.Screens.LevelWin, true) || game.Settled(game.Screens.WorldWin, true), 1500, "win screen");

        // Play counts come from the audio service and rise without a device, which makes them
        // usable as proof that the sound was asked for.
        Assert.Equal(1, game.Engine.Audio.PlayCount(SoundIds.WinJingle));
        Assert.Equal(1, game.Engine.Audio.PlayCount(SoundIds.ChestOpen));
        Assert.False(game.Engine.Audio.HasDevice);
        Assert.Equal(0, card.Calls);
        var audioLines = game.LogLines.ToString().Split('\n').Where(l => l.StartsWith("[Audio]", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        // Unhandled promise failures are heard by every game in the process, so only this game's sound errors count.
        Assert.DoesNotContain(game.Engine.Log.RecentErrors, e => e.StartsWith("[Audio]", StringComparison.Ordinal));
    }

    [Fact]
    public void Losing_focus_pauses_play_time_stands_still_while_the_overlay_animates_and_resume_carries_on_from_there()
    {
        // The run is under way before focus goes, so a runner that kept moving during the pause
        // would show up as a changed position.
        var game = new GameFixture().Boot().Play();
        game.Engine.Input.SetKey(Key.Up, true);
        game.Run(30);
        var pause = game.Resolve<PauseController>();
        var player = game.Level.Player!;

        game.Engine.Input.SetFocus(false);
        game.Run(1);
        Assert.True(pause.IsPaused);
        // These values are taken after the frame that paused the game, since that frame may still
        // have moved the runner or the clock.
        var position = player.Transform.Position;
        var gameTime = game.Engine.Time.TimeSinceStart;
        var realTime = game.Engine.Time.UnscaledTime;
        Assert.True(game.Screens.Pause.IsAnimating, "the overlay animates in");

        game.Run(60);
        Assert.Equal(gameTime, game.Engine.Time.TimeSinceStart);
        // Sixty frames must add more than 0.9 seconds of unscaled time while game time gains
        // nothing. That gap is what lets the overlay animate during a pause.
        Assert.True(game.Engine.Time.UnscaledTime > realTime + 0.9f);
        Assert.Equal(position, player.Transform.Position);
        Assert.True(game.Settled(game.Screens.Pause, true), "the overlay finished animating on real time");
        // The pause stops game time without touching the time scale, which therefore stays free
        // for slow motion.
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        // The movement key is let go before resuming, so the position can still be compared
        // exactly after the frame that resumes play.
        game.Engine.Input.SetKey(Key.Up, false);
        game.Engine.Input.SetFocus(true);
        game.Engine.Input.SetKey(Key.Escape, true);
        game.Run(1);
        game.Engine.Input.SetKey(Key.Escape, false);
        Assert.False(pause.IsPaused);
        Assert.Equal(position, player.Transform.Position);
        game.Run(30);
        Assert.True(game.Engine.Time.TimeSinceStart > gameTime);
        Assert.True(game.Level.IsActivated);
    }

    [Fact]
    public void A_window_left_while_play_is_still_starting_pauses_as_soon_as_play_begins()
    {
        var game = new GameFixture().Boot();
        var pause = game.Resolve<PauseController>();
        game.Click(game.Screens.Main.PlayButton!);
        // Focus goes while the play flow is still changing screens, when CanPause is false. The
        // loss has to be remembered, as no second focus event follows.
        game.Engine.Input.SetFocus(false);
        game.Run(1);
        Assert.False(pause.CanPause, "the screens are still changing");
        // Stops at the pause or at settled play, whichever comes first; the two extra frames then
        // give a pause that waits for play time to arrive.
        game.RunUntil(() => pause.IsPaused || game.Level.IsActivated && game.Settled(game.Screens.Gameplay, true), 600, "play");
        game.Run(2);
        Assert.True(pause.IsPaused);
        var gameTime = game.Engine.Time.TimeSinceStart;
        game.Run(30);
        Assert.Equal(gameTime, game.Engine.Time.TimeSinceStart);

        // Back at the window and resumed, it stays in play though it was left once.
        game.Engine.Input.SetFocus(true);
        Press(game, Key.P);
        Assert.False(pause.IsPaused);
        // The remembered focus loss must be used up by the first pause. If it were kept, the game
        // would pause again within these frames.
        game.Run(30);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void P_pauses_the_backdrop_tap_resumes_and_home_leaves_for_the_main_screen()
    {
        var game = new GameFixture().Boot().Play();
        var pause = game.Resolve<PauseController>();
        Press(game, Key.Escape);
        Assert.True(pause.IsPaused, "Esc pauses");
        Press(game, Key.P);
        Assert.False(pause.IsPaused, "P resumes");
        // The overlay is waited out before the next key, so the second pause starts from a fully
        // hidden overlay and not from a half-finished animation.
        game.RunUntil(() => game.Settled(game.Screens.Pause, false), 120, "overlay hidden");
        Press(game, Key.P);
        Assert.True(pause.IsPaused);
        game.RunUntil(() => game.Settled(game.Screens.Pause, true), 120, "pause overlay");
        // A tap on the dimmed backdrop, away from the buttons.
        game.Engine.Input.PressTouch(0, new System.Numerics.Vector2(game.Engine.Screen.Width * 0.5f, game.Engine.Screen.Height * 0.05f));
        game.Run(1);
        game.Engine.Input.ReleaseTouch(0);
        game.Run(1);
        Assert.False(pause.IsPaused);
        game.RunUntil(() => game.Settled(game.Screens.Pause, false), 120, "overlay hidden");

        // The pause is entered again because Home must also clear the engine's paused state;
        // otherwise the main screen would come up with game time standing still.
        Press(game, Key.P);
        game.RunUntil(() => game.Settled(game.Screens.Pause, true), 120, "pause overlay");
        game.Click(game.Screens.Pause.HomeButton);
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 1500, "main screen");
        Assert.False(game.Screens.Gameplay.IsShowing);
        Assert.False(game.Engine.Time.Paused);
        Assert.False(game.Level.IsActivated);

        // On the menus there is nothing to pause.
        Press(game, Key.P);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Home_from_the_pause_takes_control_away_so_a_shot_on_the_way_out_does_not_end_the_run()
    {
        var game = new GameFixture().Boot().Play();
        Press(game, Key.P);
        game.RunUntil(() => game.Settled(game.Screens.Pause, true), 120, "pause overlay");
        // Kept in a local because game.Level reads the current level on each use, and the way home
        // may replace it.
        var left = game.Level;
        game.Click(game.Screens.Pause.HomeButton);
        // Click has run just two frames here, so the level must stop at the choice itself and not
        // when the main screen arrives.
        Assert.False(left.IsActivated, "the level stops the moment home is chosen");

        // A bullet that was in flight when the game paused lands while the screens hide.
        left.Player!.OnHit(left.Player.Transform.Position, System.Numerics.Vector3.UnitZ, 1f);
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 1500, "main screen");
        // The extra 90 frames give a wrongly started loss sequence time to play its sting, show a
        // fail screen or slow the game.
        game.Run(90);
        Assert.Equal(0, game.Engine.Audio.PlayCount(SoundIds.LoseSting));
        Assert.False(game.Screens.Retry.IsShowing || game.Screens.Revive.IsShowing);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_main_flow_plays_through_with_enter_and_escape_alone()
    {
        // As a new player sees it: the privacy question first, answered with Enter too.
        var game = new GameFixture(autoCloseAds: false).Boot();
        game.RunUntil(() => game.Kit.ConsentVisible, 600, "privacy question");
        // Lets the question stand for 30 frames before the key, so that Enter meets a visible
        // dialog.
        game.Run(30);
        Press(game, Key.Enter);
        Assert.False(game.Kit.ConsentVisible);
        Assert.True(game.Kit.Consent);
        Press(game, Key.Enter);
        // Goes through Game.CurrentLevel with a pattern because it may be null here, which the
        // fixture's Level shortcut does not allow for.
        game.RunUntil(() => game.Game.CurrentLevel is { IsActivated: true } && game.Settled(game.Screens.Gameplay, true), 600, "playing");
        game.Win();

        Press(game, Key.Enter);
        game.RunUntil(() => game.Level.LevelName == "Level 2" && game.Level.IsActivated, 1500, "next level running");
        game.Win();

        // Escape on the win screen goes home instead of on to the next level. The second win still
        // counts, so the Enter that follows starts Level 3.
        Press(game, Key.Escape);
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 1500, "main screen");
        Press(game, Key.Enter);
        game.RunUntil(() => game.Game.CurrentLevel is { IsActivated: true }, 600, "playing again");
        Assert.Equal("Level 3", game.Level.LevelName);
    }

    [Fact]
    public void M_mutes_and_the_choice_is_saved_with_the_player_data()
    {
        var game = new GameFixture().Boot();
        Press(game, Key.M);
        Assert.True(game.Engine.Audio.Mix.Muted);
        Assert.Equal(1, game.Engine.Store.GetInt(DesktopSettings.MutedKey));
        var settings = game.Resolve<DesktopSettings>();
        settings.MusicVolume = 0.3f;
        settings.Bindings.Rebind(InputAction.Pause, Key.F5);

        // Plays the part of a restart: the saved values are copied into a fresh engine's store
        // before the game starts, so the second game can know them only by loading them.
        var again = new GameFixture(beforeStart: e =>
        {
            foreach (var key in new[] { DesktopSettings.MutedKey, DesktopSettings.MusicVolumeKey, DesktopSettings.KeyBindingsKey })
            {
                // Key bindings are stored as text, the volume as a float. The mute key also passes
                // through the float branch, so the SetInt after the loop must come last to leave
                // it as the integer 1.
                if (key == DesktopSettings.KeyBindingsKey)
                {
                    e.Store.SetString(key, game.Engine.Store.GetString(key));
                }
                else
                {
                    e.Store.SetFloat(key, game.Engine.Store.GetFloat(key));
                }
            }
            e.Store.SetInt(DesktopSettings.MutedKey, 1);
        }).Boot();
        Assert.True(again.Engine.Audio.Mix.Muted);
        Assert.Equal(0.3f, again.Engine.Audio.Mix.MusicVolume, 3);
        Assert.Equal([Key.F5], again.Engine.Input.Bindings.KeysFor(InputAction.Pause));
    }

    [Fact]
    public void Under_reduced_motion_a_loss_slows_the_game_gently_instead_of_nearly_stopping_it()
    {
        var game = new GameFixture().Boot().Play();
        // Has to be set before the loss, because the slow-motion scale is applied as the fail
        // sequence runs.
        game.Resolve<DesktopSettings>().ReduceMotion = true;
        game.Lose();
        Assert.Equal(DesktopSettings.GentleSlowMotionScale, game.Engine.Time.TimeScale, 3);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_esc_keeps_the_old_one_and_the_choice_is_saved()
    {
        var game = new GameFixture().Boot().Play();
        var pause = game.Resolve<PauseController>();
        Press(game, Key.P);
        game.RunUntil(() => game.Settled(game.Screens.Pause, true), 120, "pause overlay");
        var list = game.Screens.Pause.SettingsPanel;
        list.Open();
        list.ShowKeys();

        list.BeginRebind(InputAction.Pause);
        // One frame passes between asking for a key and pressing it, so the list is already
        // waiting when F5 goes down.
        game.Run(1);
        Press(game, Key.F5);
        Assert.Equal([Key.F5], game.Engine.Input.Bindings.KeysFor(InputAction.Pause));
        // The game is paused and F5 is now the pause key, so handling the same press twice would
        // have resumed play.
        Assert.True(pause.IsPaused, "the new key is not also a command");
        Assert.Contains("Pause=F5", game.Engine.Store.GetString(DesktopSettings.KeyBindingsKey), StringComparison.Ordinal);

        // Esc is itself a key that pauses and resumes, so this checks that a waiting list takes it
        // first: Mute keeps M, the list stays open and the game stays paused.
        list.BeginRebind(InputAction.Mute);
        game.Run(1);
        Press(game, Key.Escape);
        Assert.Equal([Key.M], game.Engine.Input.Bindings.KeysFor(InputAction.Mute));
        Assert.True(list.IsOpen, "Esc while waiting only cancels");
        Assert.True(pause.IsPaused);

        // Taking a key another action had moves it; movement keeps its arrow.
        list.BeginRebind(InputAction.MoveUp);
        game.Run(1);
        Press(game, Key.M);
        // The new key goes in front of the fixed arrow, giving M then Up, and Mute is left with no
        // key because a key belongs to one action at a time.
        Assert.Equal([Key.M, Key.Up], game.Engine.Input.Bindings.KeysFor(InputAction.MoveUp));
        Assert.Empty(game.Engine.Input.Bindings.KeysFor(InputAction.Mute));

        game.Run(2);
        // The test has not closed the settings list, so the rebound pause key must work with it
        // still open.
        Press(game, Key.F5);
        Assert.False(pause.IsPaused, "the rebound key resumes");
    }
}
