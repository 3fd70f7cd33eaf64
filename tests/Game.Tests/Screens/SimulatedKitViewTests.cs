/*
 * Tests the view that draws the simulated kit's videos, interstitials, banner and consent dialog
 * over the game. The fixture puts a game button across the whole canvas and builds the view after
 * it, so a raycast or a tap shows who receives a touch: the game or the kit. Tests ask the kit to
 * show something, step a frame so that the view follows, then press the card's buttons and check
 * what the kit reports back.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Kickstride.Publisher;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class SimulatedKitViewTests
{
    private sealed class Fixture
    {
        public readonly GameEngine Engine = new();
        public readonly SimulatedTavrexGloamKit Kit;
        public readonly SimulatedKitView View;
        public readonly Button GameButton;
        public int GameClicks;

        public Fixture()
        {
            // With the waiting times and the games between ads at zero, a test can show an ad at
            // once, without running frames or finishing games first.
            Kit = new SimulatedTavrexGloamKit(Engine, new SimulatedKitOptions { FirstLoadSeconds = 0, StartUpDelay = 0, GamesBetweenAds = 0 });
            var game = new GameObject(Engine, "Game Canvas");
            var root = game.AddComponent<Canvas>().RectTransform;
            var buttonObject = new GameObject("Play", root.Transform);
            // Stretched over the canvas, so a touch anywhere that the kit does not take ends up in
            // GameClicks.
            buttonObject.AddComponent<RectTransform>().Stretch();
            buttonObject.AddComponent<Image>();
            GameButton = buttonObject.AddComponent<Button>();
            GameButton.OnClick.AddListener(() => GameClicks++);
            View = SimulatedKitView.Build(Engine, Kit);
            Engine.RunFrames(1);
        }

        public Vector2 Centre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

        public GameObject? HitAtCentre() => Engine.UI.EventSystem.Raycast(Centre, out _);

        /// <summary>
        /// Holds the touch for one frame before letting go, then runs two more so that the click
        /// has been handled when the method returns.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Engine.Input.PressTouch(0, at);
            Engine.RunFrames(1);
            Engine.Input.ReleaseTouch(0);
            Engine.RunFrames(2);
        }

        /// <summary>
        /// The card is needed because a name alone is ambiguous: the video and the interstitial
        /// both have a Close button. The button must sit directly under its card.
        /// </summary>
        public Button Named(string name, string card) =>
            View.GetComponentsInChildren<Button>(true).Single(b => b.Name == name && b.Transform.Parent!.Name == card);
    }

    [Fact]
    public void While_a_video_plays_the_kit_takes_every_touch_and_closing_early_pays_nothing()
    {
        var f = new Fixture();
        // Establishes that the game button is hit without an ad, so the changed hit below can be
        // put down to the video.
        Assert.Same(f.GameButton.GameObject, f.HitAtCentre());

        bool? watched = null;
        f.Kit.ShowRewardedVideo("Revive RV", w => watched = w);
        f.Engine.RunFrames(1);
        Assert.True(f.HitAtCentre()!.Transform.IsChildOf(f.View.Transform));
        f.Tap(new Vector2(20f, 20f)); // on the veil, far from the card
        Assert.Equal(0, f.GameClicks);
        Assert.Null(watched);

        f.Named("Close", "Rewarded Video").OnClick.Invoke();
        // Assert.False also fails on null, so this proves that the callback ran and reported an
        // unwatched video.
        Assert.False(watched);
        f.Engine.RunFrames(1);
        Assert.Same(f.GameButton.GameObject, f.HitAtCentre());
        f.Tap(f.Centre);
        Assert.Equal(1, f.GameClicks);
    }

    [Fact]
    public void The_video_card_runs_on_real_time_and_pays_at_its_end()
    {
        var f = new Fixture();
        bool? watched = null;
        f.Kit.ShowRewardedVideo("Revive RV", w => watched = w);
        // At this scale 150 frames are 2.5 s of real time but only 0.125 s of game time. Half of
        // the 5 s video is over, so the bar reads about 0.5 and the 2.5 s left are shown rounded
        // up to 3.
        f.Engine.Time.TimeScale = 0.05f;
        f.Engine.RunFrames(150);
        var fill = f.View.GetComponentsInChildren<Image>(true).Single(i => i.Name == "Fill");
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.Contains(f.View.GetComponentsInChildren<Text>(true), t => t.Value == "Reward in 3 s");
        // Brings the total to 302 frames, just past 5 s.
        f.Engine.RunFrames(152);
        Assert.True(watched);
    }

    [Fact]
    public void Interstitial_close_button_works_only_after_the_countdown()
    {
        var f = new Fixture();
        var done = false;
        f.Kit.ShowInterstitial(() => done = true);
        f.Engine.RunFrames(1);
        var close = f.Named("Close", "Interstitial");
        Assert.False(close.Interactable);
        Assert.Contains(f.View.GetComponentsInChildren<Text>(true), t => t.Value == "Close in 3");
        // Invoke calls the listeners although the button is not interactable, so the early close
        // has to be refused behind the button as well.
        close.OnClick.Invoke();
        Assert.False(done);
        // With the frame already run this makes 182, a little over the 3 s countdown.
        f.Engine.RunFrames(181);
        Assert.True(close.Interactable);
        close.OnClick.Invoke();
        Assert.True(done);
    }

    [Fact]
    public void Banner_shows_a_house_ad_and_the_consent_dialog_stores_the_answer()
    {
        var f = new Fixture();
        f.Kit.ShowBanner();
        f.Engine.RunFrames(1);
        var banner = f.View.Transform.Find("Banner")!;
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(banner.GetComponentsInChildren<Text>().Single(t => t.Name == "House Ad").Value));
        Assert.Same(f.GameButton.GameObject, f.HitAtCentre()); // the banner leaves the game playable

        f.Kit.ShowConsentBanner();
        f.Engine.RunFrames(1);
        Assert.True(f.HitAtCentre()!.Transform.IsChildOf(f.View.Transform));
        f.Named("Decline", "Consent").OnClick.Invoke();
        // Consent is null until answered, so a plain false shows that the refusal was stored.
        Assert.False(f.Kit.Consent);
        f.Engine.RunFrames(1);
        Assert.False(f.View.Transform.Find("Consent")!.GameObject.ActiveSelf);
    }
}
