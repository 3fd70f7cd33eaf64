/*
 * Exercises the skin panel of the main screen with a save that owns three skins. Opened seeds the
 * store, boots the game and returns once the panel is fully open; Item then picks an entry by its
 * skin's name. The tests check the listed states, wear an owned skin, try a locked one and leave
 * the screen, comparing the panel with the data model and with the kit's cross promotion, which is
 * hidden while the panel is open.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class SkinPanelTests
{
    private static (GameFixture Game, SkinSelectionController Panel) Opened()
    {
        // The values go into the store before the start, so the game reads them as an existing
        // save. The amount is stored apart from the skins and has to agree with them: the default
        // skin and the two set here make three.
        var game = new GameFixture(beforeStart: e =>
        {
            e.Store.SetInt("skin_Chef", 1);
            e.Store.SetInt("skin_Mint Crown", 2);
            e.Store.SetInt(nameof(DataModel.UnlockedSkinsAmount), 3);
        }).Boot();
        var panel = game.Screens.Main.SkinSelection!;
        game.Click(panel.OpenButton!);
        // A second tap while it opens changes nothing.
        panel.OnOpenPanelClicked();
        // Both conditions are needed, as the panel can count as open while its opening animation
        // still runs.
        game.RunUntil(() => panel.IsPanelOpen && !panel.IsOpening, 600, "the panel open");
        return (game, panel);
    }

    private static SkinListItemView Item(SkinSelectionController panel, string skin) => panel.Items.Single(i => i.Skin!.Name == skin);

    [Fact]
    public void The_panel_lists_every_skin_in_its_state_with_the_count_and_hides_the_cross_promotion()
    {
        var (game, panel) = Opened();
        var total = game.Resolve<Kickstride.Economy.Skins.SkinController>().SkinCount;
        // The progress text expected below pads the owned count to two digits but not the total;
        // from ten skins on the total has two digits anyway.
        Assert.True(total >= 10, "the order holds at least ten skins");
        Assert.Equal(total, panel.Items.Count);
        // The content may hold nothing but the items, so a leftover child would break this count.
        Assert.Equal(total, panel.Content!.Transform.ChildCount);
        Assert.Equal("03/" + total, panel.ProgressText!.Value);
        Assert.Equal(SkinListItemView.States.Selected, Item(panel, "Default Skin").CurrentState);
        Assert.Equal(SkinListItemView.States.Unlocked, Item(panel, "Chef").CurrentState);
        Assert.Equal(SkinListItemView.States.Locked, Item(panel, "Lava Halo").CurrentState);
        Assert.Single(panel.Items, i => i.CurrentState == SkinListItemView.States.Selected);
        Assert.False(game.Kit.CrossPromoVisible);
        Assert.Equal(1f, panel.Panel!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Tapping_an_unlocked_skin_wears_it_at_once_and_moves_the_frame()
    {
        var (game, panel) = Opened();
        var chef = Item(panel, "Chef");
        game.Tap(chef.GetComponent<Kickstride.Engine.UI.RectTransform>()!);
        Assert.Equal("Chef", game.Resolve<DataModel>().CurrentSkinName);
        Assert.Equal(SkinListItemView.States.Selected, chef.CurrentState);
        Assert.Equal(SkinListItemView.States.Unlocked, Item(panel, "Default Skin").CurrentState);
        // The states change with the tap, but the frames around the items need some frames to
        // follow.
        game.Run(20);
        Assert.False(Item(panel, "Default Skin").SelectedImage!.GameObject.ActiveSelf);
        Assert.True(chef.SelectedImage!.GameObject.ActiveSelf);
        Assert.True(panel.IsPanelOpen);
    }

    [Fact]
    public void A_locked_skin_shakes_its_lock_and_changes_nothing_and_the_worn_skin_closes_the_panel()
    {
        var (game, panel) = Opened();
        var locked = Item(panel, "Lava Halo");
        var pulses = game.Engine.Haptics.PulseCount;
        // Calls the handler directly. A refused skin still gives one pulse, while the worn skin
        // and the item's state stay as they were.
        locked.OnButtonClicked();
        Assert.True(locked.IsLockWiggling);
        Assert.Equal("Default Skin", game.Resolve<DataModel>().CurrentSkinName);
        Assert.Equal(SkinListItemView.States.Locked, locked.CurrentState);
        Assert.Equal(pulses + 1, game.Engine.Haptics.PulseCount);
        Item(panel, "Default Skin").OnButtonClicked();
        game.RunUntil(() => !panel.Panel!.GameObject.ActiveSelf, 120, "the panel closed");
        Assert.False(panel.IsPanelOpen);
        Assert.True(game.Kit.CrossPromoVisible);
    }

    [Fact]
    public void Leaving_the_main_screen_closes_the_panel_and_lets_the_list_go()
    {
        var (game, panel) = Opened();
        game.Screens.Main.OnPlayClicked();
        game.RunUntil(() => game.Settled(game.Screens.Main, false), 600, "the main screen gone");
        Assert.False(panel.IsPanelOpen);
        Assert.Empty(panel.Items);
        // The list is emptied at once, but its objects may take some frames to be destroyed, so
        // the child count is polled.
        game.RunUntil(() => panel.Content!.Transform.ChildCount == 0, 10, "the items destroyed");
    }
}
