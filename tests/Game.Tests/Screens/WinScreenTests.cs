/*
 * Follows the screens after a won level: the gem reward with its multiplier video, the progress
 * towards the next skin, and the world win screen. At starts the game from a prepared save, and
 * each test plays and wins from there, clicks through the parts and compares the buttons and
 * captions with the data model. The reward part comes first and its next button leads to the skin
 * part or to the next level. Animations take time, so the tests wait for a part to settle before
 * they judge it.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class WinScreenTests
{
    /// <summary>Starts at <paramref name="progression"/> with the skin bar one level short of full.</summary>
    private static GameFixture At(int progression, int currency = 5, int skinSteps = 2) =>
        new GameFixture(beforeStart: e =>
        {
            e.Store.SetInt("Level Progression", progression);
            e.Store.SetInt(nameof(DataModel.Currency), currency);
            e.Store.SetInt(nameof(DataModel.UnlockSkinProgression), skinSteps);
        }).Boot();

    private static CurrencyRewardSubScreenController Reward(GameFixture game) => game.Screens.LevelWin.CurrencyRewardSubScreenController!;

    private static SkinProgressionSubScreenController Skin(GameFixture game) => game.Screens.LevelWin.SkinProgressionSubScreenController!;

    /// <summary>The skin part has filled its bar and offered its way on.</summary>
    private static void WaitForSkinChoice(GameFixture game)
    {
        // Waits for whichever way on appears, the plain next button or the buy option. Callers
        // check afterwards which of the two it was.
        var skin = Skin(game);
        game.RunUntil(() => skin.IsShowing && (Shown(skin.NextScreenElement!) || Shown(skin.BuyScreenElement!)), 900, "the skin part's choice");
    }

    /// <summary>
    /// An element still animating does not count, since its object is already active while it moves
    /// in.
    /// </summary>
    private static bool Shown(LibraryTolm.Screens.ScreenElementController element) => element.GameObject.ActiveSelf && !element.IsAnimating;

    private static void WaitForVideo(GameFixture game) => game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 600, "a rewarded video");

    [Fact]
    public void Every_fourth_level_offers_the_multiplier_and_watching_adds_it_on_top_of_what_was_earned()
    {
        var game = At(4).Play();
        // The video has to be ready before the win, so that the offer does not depend on how fast
        // it loads.
        WaitForVideo(game);
        game.Win();
        var reward = Reward(game);
        game.RunUntil(() => game.Settled(reward, true), 600, "the reward part");
        // Either multiplier may come up, so the caption and the sum below are worked out from the
        // one offered.
        Assert.Contains(reward.OfferedMultiplier, new[] { 2, 3 });
        Assert.True(reward.RvScreenElementController!.GameObject.ActiveSelf);
        var earned = game.Level.CurrencyAwarded;
        // Read before the click, as the reference for what the video adds.
        var before = game.Resolve<DataModel>().Currency;
        var caption = reward.CurrencyRvButton!.text!.Value;
        Assert.Equal(reward.OfferedMultiplier == 2 ? "DOUBLE IT" : "TRIPLE IT", caption);
        game.Click(reward.CurrencyRvButton.Button!);
        game.RunUntil(() => reward.WasRvSuccesfullyUsed, 900, "the video watched");
        // The multiplied amount comes on top of the normal reward: with 10 gems earned, DOUBLE IT
        // adds 20 to the balance read above.
        Assert.Equal(before + (reward.OfferedMultiplier * earned), game.Resolve<DataModel>().Currency);
        Assert.True(game.Screens.LevelWin.WasRvSuccesfullyUsed);
        game.RunUntil(() => !reward.RvScreenElementController.GameObject.ActiveSelf && reward.IsInteractable, 120, "the video button gone");
    }

    [Fact]
    public void Without_a_bonus_or_a_fourth_level_there_is_no_offer_and_next_goes_on_to_the_next_level()
    {
        var game = At(2).Play();
        // A video is ready here too, so the missing offer is down to the level and not to a
        // missing video.
        WaitForVideo(game);
        game.Win();
        var reward = Reward(game);
        game.RunUntil(() => game.Settled(reward, true), 600, "the reward part");
        Assert.False(reward.RvScreenElementController!.GameObject.ActiveSelf);
        Assert.Equal("NEXT LEVEL", reward.NextText!.Value);
        game.Click(reward.NextButton!);
        game.RunUntil(() => game.Level.LevelProgression == 3 && game.Level.IsActivated, 1500, "the next level");
        // Level 2 is too early for skin progress, so the next button must have skipped that part.
        Assert.False(Skin(game).IsShowing);
    }

    [Fact]
    public void From_the_skin_level_on_the_next_button_says_so_and_leads_to_the_skin_progress()
    {
        // Starting from no steps, the win gives 1 of 3, which the text shows as 33%.
        var game = At(5, skinSteps: 0).Play().Win();
        var reward = Reward(game);
        game.RunUntil(() => game.Settled(reward, true), 600, "the reward part");
        Assert.Equal("NEXT", reward.NextText!.Value);
        game.Click(reward.NextButton!);
        var skin = Skin(game);
        WaitForSkinChoice(game);
        // One level of three: a third of the way, and only the plain next button.
        Assert.Equal("NEW SKIN 33%", skin.ProgressText!.Value);
        Assert.False(skin.WasBuyOptionShown);
        Assert.True(skin.NextScreenElement!.GameObject.ActiveSelf);
        Assert.False(skin.BuyScreenElement!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_player_starts_with_more_steps_than_a_skin_needs_and_is_shown_a_full_bar_not_more()
    {
        // A fresh save holds five steps towards a skin that needs three: the bar is full, and says 100%.
        var game = At(5, skinSteps: 5).Play().Win();
        game.Click(Reward(game).NextButton!);
        var skin = Skin(game);
        WaitForSkinChoice(game);
        // The stored progress really exceeds the full bar, 5 + 1 = 6 steps of 3; only the text and
        // the fill are capped.
        Assert.True(game.Resolve<SkinController>().UnlockProgress > 1f);
        Assert.Equal("NEW SKIN 100%", skin.ProgressText!.Value);
        Assert.Equal(1f, skin.FillImage!.FillAmount);
    }

    [Fact]
    public void A_full_bar_with_enough_gems_sells_the_skin_which_is_worn_once_the_part_has_hidden()
    {
        // 2000 gems cover the price, so the buy button works straight away and no video for
        // missing gems is offered.
        var game = At(5, currency: 2000).Play().Win();
        game.Click(Reward(game).NextButton!);
        var skin = Skin(game);
        WaitForSkinChoice(game);
        Assert.True(skin.WasBuyOptionShown);
        Assert.True(skin.BuyButton!.Interactable);
        Assert.False(skin.RvScreenElement!.GameObject.ActiveSelf);
        var data = game.Resolve<DataModel>();
        var cost = game.Resolve<SkinController>().SkinCost;
        var balance = data.Currency;
        // Kept before the click, because the purchase changes what the next unlockable skin is.
        var next = skin.NextUnlockableSkin!;
        game.Click(skin.BuyButton);
        // The purchase is judged only after the skin part has hidden and the level win screen
        // shows its own next button, as the new skin is put on at that point.
        game.RunUntil(() => game.Settled(game.Screens.LevelWin.NextScreenElement!.GetComponentInParent<LibraryTolm.Screens.ScreenController>()!, true)
            && game.Screens.LevelWin.NextScreenElement.GameObject.ActiveSelf && !skin.IsShowing, 600, "the level win's own next button");
        Assert.Equal(next.Name, data.CurrentSkinName);
        Assert.Equal(balance - cost, data.Currency);
        Assert.Equal(0, data.UnlockSkinProgression);
    }

    [Fact]
    public void A_full_bar_short_of_gems_with_no_video_offers_only_next_and_stays_full()
    {
        // Without ads the missing gems cannot be earned, so neither buying nor a video is offered.
        // The save is written out here because At has no switch for ads.
        var game = new GameFixture(noAds: true, beforeStart: e =>
        {
            e.Store.SetInt("Level Progression", 5);
            e.Store.SetInt(nameof(DataModel.UnlockSkinProgression), 2);
        }).Boot().Play().Win();
        game.Click(Reward(game).NextButton!);
        var skin = Skin(game);
        WaitForSkinChoice(game);
        Assert.False(skin.WasBuyOptionShown);
        Assert.True(skin.NextScreenElement!.GameObject.ActiveSelf);
        game.Click(skin.NextButton!);
        game.RunUntil(() => game.Level.LevelProgression == 6 && game.Level.IsActivated, 1500, "the next level");
        // Going on without buying uses up nothing: the three steps are still there on level 6,
        // ready for the next win.
        Assert.Equal(1f, game.Resolve<SkinController>().UnlockProgress);
    }

    [Fact]
    public void A_full_bar_short_of_gems_with_a_video_offers_exactly_the_missing_gems_and_watching_enables_buying()
    {
        var game = At(5, currency: 100).Play();
        WaitForVideo(game);
        game.Win();
        game.Click(Reward(game).NextButton!);
        var skin = Skin(game);
        game.RunUntil(() => game.Settled(skin, true) && skin.RvScreenElement!.GameObject.ActiveSelf && !skin.RvScreenElement.IsAnimating, 600, "the video offer");
        Assert.False(skin.BuyButton!.Interactable);
        var data = game.Resolve<DataModel>();
        // Worked out from the balance after the win, which already includes the level's reward,
        // and not from the 100 gems of the save.
        var missing = game.Resolve<SkinController>().SkinCost - data.Currency;
        Assert.Equal(missing, skin.CurrencyRvButton!.OutputCurrency);
        game.Click(skin.CurrencyRvButton.Button!);
        game.RunUntil(() => skin.WasRvSuccesfullyUsed, 900, "the video watched");
        Assert.True(skin.BuyButton.Interactable);
        // The video pays exactly the gap, so the balance equals the price with nothing left over.
        Assert.Equal(game.Resolve<SkinController>().SkinCost, data.Currency);
    }

    [Fact]
    public void Rejecting_the_skin_empties_the_bar_and_moves_on_to_the_following_skin()
    {
        var game = At(5, currency: 2000).Play().Win();
        game.Click(Reward(game).NextButton!);
        var skin = Skin(game);
        WaitForSkinChoice(game);
        var data = game.Resolve<DataModel>();
        // The index and the worn skin are noted before the click, since rejecting must advance the
        // first and leave the second alone.
        var index = data.UnlockableSkinIndex;
        var worn = data.CurrentSkinName;
        game.Click(skin.RejectButton!);
        game.RunUntil(() => !skin.IsShowing && !skin.IsAnimating, 600, "the skin part gone");
        Assert.Equal(0, data.UnlockSkinProgression);
        Assert.Equal(index + 1, data.UnlockableSkinIndex);
        Assert.Equal(worn, data.CurrentSkinName);
        // Taking away the level's reward leaves the 2000 gems of the save, so rejecting cost
        // nothing.
        Assert.Equal(2000, data.Currency - game.Level.CurrencyAwarded);
    }

    [Fact]
    public void The_last_level_of_a_world_fills_the_world_bar_swells_the_next_badge_away_for_2_s_then_offers_next()
    {
        // Four levels of this world are already done, which makes the level finished here the last
        // one. The level number is not set, hence LEVEL 1 in the title.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt(nameof(DataModel.LevelsCompletedSinceNewWorld), 4)).Boot().Play();
        game.Level.FinishLevel(true);
        var world = game.Screens.WorldWin;
        game.RunUntil(() => game.Settled(world, true), 1500, "the world win screen");
        Assert.Equal("LEVEL 1\nCOMPLETE!", world.TitleLabel!.Value);
        Assert.Equal("MEADOW\nCOMPLETE!", world.WorldText!.Value);
        var fill = world.WorldProgressView!.ProgressView!.fill!.GetComponent<Kickstride.Engine.UI.Image>()!;
        // Allows for rounding in the animated fill, which might stop a hair below 1.
        game.RunUntil(() => fill.FillAmount >= 0.999f, 120, "the bar full");
        var badge = world.WorldProgressView.WorldEnd!.RectTransform;
        // The swelling badge is a copy placed beside the original, so it is looked for by name
        // under the same parent.
        game.RunUntil(() => badge.Parent!.GetComponentsInChildren<Kickstride.Engine.UI.RectTransform>().Any(r => r.Name == "Continue Badge"), 60, "the badge copy");
        // Starts with the copy's appearance and uses game time, unlike the revive countdown, which
        // is measured in unscaled time.
        var start = game.Engine.Time.GameTime;
        Assert.False(world.ButtonScreenController!.IsShowing);
        game.RunUntil(() => world.ButtonScreenController.IsShowing, 300, "the next button");
        Assert.InRange(game.Engine.Time.GameTime - start, 1.9f, 2.2f);
        Assert.Equal("NEXT LEVEL", Kickstride.Screens.ScreenKit.CaptionOf(world.NextButton!).Value);
    }
}
