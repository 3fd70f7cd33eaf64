/*
 * Drives a lost run through the game fixture to check the revive offer, its countdown and the
 * retry screen behind it. Offered brings the game to the point where the offer's video button has
 * settled, and the tests of the offer count their seconds from there. They then let the offer
 * lapse, watch the video, close it early or decline, and check which screen comes next. Run steps
 * a fixed number of frames, 60 to the second, while RunUntil steps until its condition holds
 * within a frame limit.
 */
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class ReviveRetryTests
{
    /// <summary>A run lost after a kill, with a video ready: the revive offer is up and its video part has shown.</summary>
    private static GameFixture Offered()
    {
        var game = new GameFixture().Boot().Play();
        game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 600, "a rewarded video");
        // The kill has to be signalled before the loss. A run lost with neither a kill nor a wait
        // for a video goes straight to the retry screen, as the last test here shows.
        game.Level.OnComputerDies(new ComputerDieSignal(game.Level));
        game.Lose();
        Assert.True(game.Screens.Revive.IsShowing);
        game.RunUntil(() => game.Settled(game.Screens.Revive.RvScreenController!, true), 300, "the video button");
        return game;
    }

    [Fact]
    public void Untouched_the_decline_shows_at_3_s_and_the_retry_screen_at_6_s_of_real_time()
    {
        var game = Offered();
        var revive = game.Screens.Revive;
        // Taken once the video button has settled, so the 3 s and 6 s below run from that moment
        // and not from the loss.
        var shown = game.Engine.Time.UnscaledTime;
        game.RunUntil(() => revive.ButtonScreenController!.IsShowing, 600, "the decline button");
        Assert.InRange(game.Engine.Time.UnscaledTime - shown, 2.95f, 3.05f);
        // The bar empties over the whole 6 s: with 3 s gone it should read 1 - 3/6 = 0.5, compared
        // to one decimal.
        Assert.Equal(1f - ((game.Engine.Time.UnscaledTime - shown) / 6f), revive.RvProgressView!.fill!.GetComponent<Kickstride.Engine.UI.Image>()!.FillAmount, 1);
        game.RunUntil(() => game.Screens.Retry.TransitionFromRevive, 600, "the offer lapsing");
        Assert.InRange(game.Engine.Time.UnscaledTime - shown, 5.95f, 6.05f);
        Assert.False(revive.IsInteractable);
        // Only the video part animates out; then the offer is gone at once and the retry screen is there.
        game.RunUntil(() => game.Screens.Retry.IsShowing, 60, "the retry screen");
        Assert.False(revive.IsShowing);
        Assert.True(game.Screens.Retry.TransitionFromRevive);
    }

    [Fact]
    public void The_video_at_5_9_s_stops_the_countdown_and_a_watched_one_revives()
    {
        var game = Offered();
        var revive = game.Screens.Revive;
        // 354 frames leave about 0.1 s on the countdown, so a click that failed to stop it would
        // soon show in the retry screen.
        game.Run((int)(5.9f * 60f));
        revive.OnRvClicked();
        Assert.False(revive.IsInteractable);
        Assert.False(revive.Timer.IsPlaying);
        // The video plays for five seconds: long past the countdown, which must not fire meanwhile.
        game.Run(200);
        Assert.False(game.Screens.Retry.IsShowing);
        game.RunUntil(() => game.Level.IsActivated && game.Settled(game.Screens.Gameplay, true), 900, "playing again");
        Assert.True(game.Level.RevivedOnce);
        Assert.False(revive.IsShowing);
    }

    [Fact]
    public void A_video_closed_early_goes_to_the_retry_screen_in_the_revive_wording_then_morphs_within_0_6_s()
    {
        var game = Offered();
        var retry = game.Screens.Retry;
        (string Title, string Caption, float Alpha, float Scale)? first = null;
        // Subscribed before the click because the opening look exists only briefly. The ??= keeps
        // the values of the first toggle and ignores later ones, which would hold the morphed
        // wording.
        retry.PreToggle += (toggle, _) => first ??= (retry.TitleLabel!.Value, retry.NextButtonText!.Value,
            retry.RetryButtonImage!.Color.A, retry.ButtonParent!.Transform.LocalScale.X);
        game.Screens.Revive.OnRvClicked();
        // Ten frames give the video time to open, as CloseCurrentAd must find one to close and
        // return true.
        game.Run(10);
        Assert.True(game.Kit.CloseCurrentAd());
        game.RunUntil(() => retry.IsShowing, 300, "the retry screen");
        Assert.Equal(("REVIVE?", "NO THANKS", 0f, 0.75f), first);
        var start = game.Engine.Time.UnscaledTime;
        Assert.False(retry.IsInteractable);
        game.RunUntil(() => retry.IsInteractable, 120, "the morph");
        // The morph takes about 0.6 s; the range leaves a few frames of slack for the polling.
        Assert.InRange(game.Engine.Time.UnscaledTime - start, 0.55f, 0.7f);
        Assert.Equal("LEVEL FAILED", retry.TitleLabel!.Value);
        Assert.Equal("RETRY", retry.NextButtonText!.Value);
        Assert.Equal(1f, retry.RetryButtonImage!.Color.A, 2);
        Assert.Equal(1f, retry.ButtonParent!.Transform.LocalScale.X, 2);
        Assert.False(game.Level.RevivedOnce);
    }

    [Fact]
    public void Declining_at_4_s_stops_the_countdown_and_hides_the_offer_at_once()
    {
        var game = Offered();
        var revive = game.Screens.Revive;
        // At 4 s the decline button, which comes up at 3 s, can be clicked, and 2 s of countdown
        // are still left to be stopped.
        game.Run(4 * 60);
        game.Click(revive.DeclineButton!);
        Assert.False(revive.Timer.IsPlaying);
        game.RunUntil(() => game.Screens.Retry.IsShowing, 120, "the retry screen");
        Assert.False(revive.IsShowing);
        Assert.False(revive.GameObject.ActiveSelf);
        Assert.True(game.Screens.Retry.TransitionFromRevive);
    }

    [Fact]
    public void A_retry_screen_shown_directly_speaks_its_own_words_at_once()
    {
        // No revive offer comes first, so the retry screen must have its final words, opacity and
        // scale without any morph.
        var game = new GameFixture().Boot().Play().Lose();
        var retry = game.Screens.Retry;
        Assert.Equal("LEVEL FAILED", retry.TitleLabel!.Value);
        Assert.Equal("RETRY", retry.NextButtonText!.Value);
        Assert.Equal(1f, retry.RetryButtonImage!.Color.A);
        Assert.Equal(1f, retry.ButtonParent!.Transform.LocalScale.X);
    }
}
