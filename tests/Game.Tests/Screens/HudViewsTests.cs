/*
 * Covers the smaller views laid over play and the menus: the joystick, the tutorials and level
 * hints, the cheering texts of the bonus screen, the cross promotion and the world progress bar.
 * The joystick test builds a bare engine holding just the move screen, whereas the others boot a
 * full game or, for the choice of hints, call a static method with plain data. Views are switched
 * by calling them directly; a check straight after a call expects an immediate effect, and one
 * after Run or RunUntil allows for a fade or a frame update.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;
using LibraryTolm.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class HudViewsTests
{
    /// <summary>
    /// Assembles a move screen without the rest of the game, so the experiment flag can be passed
    /// straight to the installer. The container is returned as well, because the tests resolve the
    /// chosen joystick view and its group from it.
    /// </summary>
    private static (GameEngine Engine, MoveScreenController Move, DiContainer Container) MoveScreen(bool oldControls)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.Screen.Set(1080, 1920, 96f);
        var canvasObject = new GameObject(engine, "Canvas");
        // Kept inactive while the screen is built, installed and injected. Activating it last
        // means that code run on activation finds its dependencies in place.
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        var move = ScreenKit.Screen<MoveScreenController>(canvas.RectTransform, "Move Screen");
        var area = ScreenKit.Element<FadeScreenElementAnimator>(move, move.GetComponent<RectTransform>()!, "Joystick Area");
        UiBuild.Node("Joystick Holder", area.GetComponent<RectTransform>()!).Stretch();
        var container = new DiContainer(engine);
        container.Install(new MoveScreenControllerInstaller(move, oldControls));
        container.InjectGameObject(canvasObject);
        canvasObject.SetActive(true);
        return (engine, move, container);
    }

    [Theory]
    [InlineData(false, typeof(JoystickView))]
    [InlineData(true, typeof(OldJoystickView))]
    public void The_experiment_flag_picks_the_joystick_look_and_the_first_look_shows_only_under_the_thumb(bool oldControls, Type look)
    {
        var (engine, move, container) = MoveScreen(oldControls);
        var view = container.Resolve<AbstractJoystickView>();
        Assert.IsType(look, view);
        move.Toggle(true, instantly: true).Done();
        var pad = view.GetComponentsInChildren<CanvasGroup>(true).Single(g => g.Name == "Pad");
        // The looks fade in opposite ways: the old one goes from 0 at rest to 1 under the thumb,
        // the other from 1 at rest to 0.5 when touched.
        Assert.Equal(oldControls ? 0f : 1f, pad.Alpha);
        view.OnTouch(true);
        engine.RunFrames(30);
        Assert.Equal(oldControls ? 1f : 0.5f, pad.Alpha, 2);
        view.OnTouch(false);
        engine.RunFrames(30);
        Assert.Equal(oldControls ? 0f : 1f, pad.Alpha, 2);
        // The flow's switch for the whole graphic is the group above.
        move.SetJoystickGraphicEnabled(false, instantly: true);
        Assert.Equal(0f, container.ResolveId<CanvasGroup>(MoveScreenControllerInstaller.JoystickGroupId).Alpha);
    }

    [Fact]
    public void A_tutorial_not_shown_at_start_waits_for_its_predecessor_and_a_second_show_changes_nothing()
    {
        var game = new GameFixture().Boot().Play();
        var tutorials = game.Screens.Gameplay.Tutorials!;
        var move = tutorials.Move!;
        var hint = tutorials.Hint!;
        game.Run(5);
        Assert.True(move.IsShowing);
        var group = move.CanvasGroup!;
        game.Run(30);
        Assert.Equal(1f, group.Alpha);
        // A repeated show must not restart the fade. The group is already at full alpha, so a
        // running tween on it would reveal a restart.
        move.ToggleShow(true, instantly: false);
        Assert.False(game.Engine.Tweens.IsTweening(group));
        // The first level teaches steering only: nothing follows it.
        move.Finish();
        Assert.False(move.IsShowing);
        Assert.False(hint.IsShowing);
        // The chain is put together by hand, as this level has none: hide the hint, make it the
        // successor, show the steering tutorial again. Finishing that one must then bring up the
        // hint.
        hint.ToggleShow(false, instantly: true);
        move.NextTutorial = hint;
        move.ToggleShow(true, instantly: true);
        move.Finish();
        Assert.True(hint.IsShowing);
    }

    /// <summary>
    /// An empty text means that the level shows no hint at all, and then the label is not read.
    /// </summary>
    [Theory]
    [InlineData("Level 1", "", true)]
    [InlineData("Level 2", "", false)]
    [InlineData("Level 3", "PUSH UP AT A LADDER TO CLIMB", false)]
    [InlineData("Level 6", "RUN INTO GUARDS TO KICK THEM", false)]
    [InlineData("Level 7", "", false)]
    [InlineData("Level 9", "RUN AT LOW BARS TO SLIDE UNDER", false)]
    [InlineData("Level 14", "RUN INTO A CRATE TO THROW IT AT GUARDS", false)]
    [InlineData("Level 19", "", false)]
    public void Each_level_hints_at_what_it_brings_first(string level, string hintText, bool teachesSteering)
    {
        var game = new GameFixture(level: level).Boot().Play();
        var tutorials = game.Screens.Gameplay.Tutorials!;
        game.Run(20);
        Assert.Equal(teachesSteering, tutorials.Move!.IsShowing);
        Assert.Equal(hintText.Length > 0, tutorials.Hint!.IsShowing);
        if (hintText.Length > 0)
        {
            Assert.Equal(hintText, tutorials.Hint.Label!.Value);
        }
    }

    [Fact]
    public void A_hint_about_guards_ends_with_the_first_knockout_and_a_moves_hint_when_the_move_is_used()
    {
        var guards = new GameFixture(level: "Level 6").Boot().Play();
        var hint = guards.Screens.Gameplay.Tutorials!.Hint!;
        guards.Run(5);
        Assert.True(hint.IsShowing);
        guards.Level.OnComputerDies(new Kickstride.Core.ComputerDieSignal(guards.Level, DeathInChain: 0));
        // The knockout takes effect within two frames, while the slide further down must end its
        // hint before OnInteract returns.
        guards.Run(2);
        Assert.False(hint.IsShowing);

        var slide = new GameFixture(level: "Level 9").Boot().Play();
        hint = slide.Screens.Gameplay.Tutorials!.Hint!;
        slide.Run(5);
        Assert.True(hint.IsShowing);
        slide.Level.GetComponentInChildren<Kickstride.LevelObjects.SlideController>()!.OnInteract();
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void Only_the_first_level_to_bring_a_thing_teaches_it()
    {
        // Things count as met once a level has contained them, and a level yields at most one hint
        // here. B gives Kick though it also holds a ladder; C gives Slide, as guards are known; D
        // repeats known things and gives nothing; E gives Patrol for its Patroller. The empty A is
        // left out of the result.
        var meetings = HudTutorials.FirstMeetings(
        [
            ("A", []),
            ("B", ["Guard", "Ladder"]),
            ("C", ["Guard", "Slide", "Spinner"]),
            ("D", ["Slide", "Ladder"]),
            ("E", ["Patroller", "Guard"]),
        ]).ToList();
        Assert.Equal([("B", "Tutorial/Kick"), ("C", "Tutorial/Slide"), ("E", "Tutorial/Patrol")], meetings);
    }

    [Fact]
    public void Steering_with_the_keys_shows_the_key_hint_and_finishes_the_steering_tutorial()
    {
        var game = new GameFixture().Boot().Play();
        var move = game.Screens.Gameplay.Tutorials!.Move!;
        game.Run(5);
        Assert.Equal("DRAG TO RUN", move.Label!.Value);
        // The key stays down until the tutorial has gone, because finishing it takes continued
        // steering. The caption must switch from dragging to keys within two frames.
        game.Engine.Input.SetKey(Key.Up, true);
        game.Run(2);
        Assert.Equal("ARROWS OR WASD TO RUN", move.Label.Value);
        game.RunUntil(() => !move.IsShowing, 120, "the steering tutorial to finish");
        game.Engine.Input.SetKey(Key.Up, false);
    }

    [Fact]
    public void The_text_hints_burst_while_active_and_all_stop_at_once()
    {
        var game = new GameFixture().Boot();
        var hints = game.Screens.BonusEarn.TextHintEffect!;
        game.Screens.BonusEarn.Toggle(true).Done();
        game.Run(60);
        Assert.True(hints.IsActive);
        Assert.InRange(hints.ActiveTexts.Count, 1, 4);
        Assert.All(hints.ActiveTexts, t => Assert.Contains(t.Value, new[] { "TAP!", "FASTER!", "PUNCH!" }));
        // Over a few seconds, in German too: every cheer on one line, and each new one across the middle from the last.
        LanguageToggleView.SetLanguage(game.Engine, "Deutsch");
        Kickstride.Engine.UI.Text? last = null;
        for (var frame = 0; frame < 240; frame++)
        {
            game.Run(1);
            // New texts are appended, so the last entry is the newest. Frames without a new one
            // are skipped, which leaves each text to be checked once, when it first appears.
            var newest = hints.ActiveTexts.Count > 0 ? hints.ActiveTexts[^1] : null;
            if (newest is null || newest == last)
            {
                continue;
            }
            Assert.Single(newest.Lines);
            // The side matters just while the previous text is still up. Positions -120 and 90
            // pass; -120 and -30 share a sign and fail.
            if (last is not null && hints.ActiveTexts.Contains(last))
            {
                Assert.True(MathF.Sign(newest.RectTransform.AnchoredPosition.X) != MathF.Sign(last.RectTransform.AnchoredPosition.X),
                    $"'{newest.Value}' pops up on the same side as '{last.Value}', still in the air");
            }
            last = newest;
        }
        // No frame runs between hiding the screen and the check, so the texts must be cleared
        // within the call itself.
        game.Screens.BonusEarn.Toggle(false).Done();
        Assert.Empty(hints.ActiveTexts);
    }

    [Fact]
    public void The_main_screen_shows_the_cross_promotion_only_once_it_is_up_and_drops_it_before_leaving()
    {
        var game = new GameFixture().Boot();
        Assert.True(game.Kit.CrossPromoVisible);
        // The promotion goes away as soon as hiding begins, but returns only when the screen has
        // settled. That is why it is still expected to be off right after Toggle(true).
        game.Screens.Main.Toggle(false).Done();
        Assert.False(game.Kit.CrossPromoVisible);
        game.RunUntil(() => game.Settled(game.Screens.Main, false), 300, "main hidden");
        game.Screens.Main.Toggle(true).Done();
        Assert.False(game.Kit.CrossPromoVisible);
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 300, "main shown");
        Assert.True(game.Kit.CrossPromoVisible);
        // The sound and comfort list reaches down to the tile's corner: the tile steps aside while it is open.
        var comforts = game.Screens.Main.GetComponentsInChildren<DesktopSettingsPanel>(true).Single();
        comforts.Open();
        Assert.False(game.Kit.CrossPromoVisible);
        comforts.Close();
        Assert.True(game.Kit.CrossPromoVisible);
    }

    [Fact]
    public void The_world_progress_screen_grows_by_the_level_just_won_then_fades_out()
    {
        // One completed level is seeded and the win adds the second, which gives the bar both a
        // start and an end to move between.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt(nameof(Kickstride.Economy.Persistence.DataModel.LevelsCompletedSinceNewWorld), 1)).Boot().Play().Win();
        var screen = game.Screens.WorldProgress;
        var fill = screen.WorldProgressView!.ProgressView!.fill!.GetComponent<Image>()!;
        game.Screens.LevelWin.Continue();
        game.RunUntil(() => screen.IsShowing, 1500, "the world progress screen");
        // Two of the five levels of the first world are done now: from 1/5 to 2/5.
        Assert.Equal(0.2f, fill.FillAmount, 2);
        // Waits for slightly less than 0.4, so that rounding in the animated value can't keep the
        // condition from being met.
        game.RunUntil(() => fill.FillAmount >= 0.399f, 120, "the bar grown");
        game.RunUntil(() => !screen.IsShowing, 300, "the screen gone");
        Assert.Equal(0f, screen.CanvasGroup!.Alpha, 2);
    }
}
