/*
 * Plays one session from boot back to the main screen, through the same buttons a player presses.
 * The store is seeded first, then a single game is lost, revived by video, won, multiplied by a
 * second video, and its money is spent on a skin. Every stage inherits the state the previous one
 * left, such as the balance and the worn skin, so the steps can't be reordered. Between clicks,
 * RunUntil steps the game until the next control is ready.
 */
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.UI;
using Kickstride.Game.Tests.Flow;

namespace Kickstride.Game.Tests.Screens;

public sealed class EndToEndTests
{
    [Fact]
    public void Play_lose_watch_revive_win_multiply_buy_a_skin_and_go_home()
    {
        var game = new GameFixture(beforeStart: e =>
        {
            // Seeded before start so the game boots with them. Progression 4 makes this the fourth
            // level, which is why the main screen must read LEVEL 5 after one win.
            e.Store.SetInt("Level Progression", 4);
            e.Store.SetInt(nameof(DataModel.Currency), 1000);
            e.Store.SetInt(nameof(DataModel.UnlockSkinProgression), 2);
        }).Boot().Play();
        var screens = game.Screens;
        var data = game.Resolve<DataModel>();
        game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 600, "a rewarded video");

        // A guard down, then shot: the revive offer.
        game.Level.OnComputerDies(new ComputerDieSignal(game.Level));
        game.Lose();
        var revive = screens.Revive;
        game.RunUntil(() => game.Settled(revive.RvScreenController!, true), 300, "the video button");
        game.Click(revive.RvButton!);
        Assert.NotNull(game.Kit.CurrentAd);
        game.RunUntil(() => game.Level.IsActivated && game.Settled(screens.Gameplay, true), 1200, "playing again after the video");
        Assert.True(game.Level.RevivedOnce);

        // The win: the reward part offers the multiplier on this fourth level.
        game.Win();
        var reward = screens.LevelWin.CurrencyRewardSubScreenController!;
        game.RunUntil(() => game.Settled(reward, true) && reward.RvScreenElementController!.GameObject.ActiveSelf, 600, "the multiplier offer");
        // Both are read before the video is clicked, so the gain can be measured alone: with 50
        // earned and a multiplier of 3, the balance must rise by 150.
        var earned = game.Level.CurrencyAwarded;
        var beforeVideo = data.Currency;
        game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 900, "the next video loaded");
        game.Click(reward.CurrencyRvButton!.Button!);
        game.RunUntil(() => reward.WasRvSuccesfullyUsed, 900, "the multiply video");
        Assert.Equal(beforeVideo + (reward.OfferedMultiplier * earned), data.Currency);
        game.RunUntil(() => reward.IsInteractable && !reward.RvScreenElementController!.GameObject.ActiveSelf, 300, "the reward part ready");

        // On to the skin: the bar fills up and the skin is for sale.
        Assert.Equal("NEXT", reward.NextText!.Value);
        game.Click(reward.NextButton!);
        var skin = screens.LevelWin.SkinProgressionSubScreenController!;
        game.RunUntil(() => skin.IsShowing && skin.BuyScreenElement!.GameObject.ActiveSelf && !skin.BuyScreenElement.IsAnimating, 900, "the buy option");
        Assert.True(skin.BuyButton!.Interactable);
        // Remembered before the purchase, because NextUnlockableSkin describes what is still to be
        // unlocked and need not name this skin afterwards.
        var bought = skin.NextUnlockableSkin!.Name;
        game.Click(skin.BuyButton);
        var ownNext = screens.LevelWin.NextScreenElement!;
        game.RunUntil(() => ownNext.GameObject.ActiveSelf && !ownNext.IsAnimating, 600, "the win screen's own next button");
        Assert.Equal(bought, data.CurrentSkinName);

        // Home: the main screen with the next level, the new skin worn.
        var home = screens.LevelWin.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Home Button");
        game.Click(home);
        game.RunUntil(() => game.Settled(screens.Main, true), 1500, "the main screen");
        Assert.False(screens.LevelWin.IsShowing);
        Assert.Equal("LEVEL 5", screens.Main.LevelLabel!.Value);
        Assert.Equal(bought, data.CurrentSkinName);
        // Videos, revive and win screen are all behind us here, so time must run at normal speed
        // again.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
