/*
 * Plays purchases through the booted game: a click on the upgrade button, and a skin bought and
 * read back after a restart. GameFixture boots on a data directory, and a second boot on the same
 * directory plays the restart. The tests check DataModel for the stored values and the views for
 * what the player sees. xUnit makes a new instance for each test, so the two tests never share a
 * directory.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Skins;
using Kickstride.Economy.Upgrades;
using Kickstride.Game.Tests.Flow;

namespace Kickstride.Game.Tests.Economy;

public sealed class SavedPurchaseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstride-purchases-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, and this class never creates it itself.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Fact]
    public void The_upgrade_button_follows_the_balance_and_a_click_buys_the_next_power_level()
    {
        var game = new GameFixture(dataDirectory: _data).Boot();
        var view = game.Screens.Main.Upgrade!;
        var data = game.Resolve<DataModel>();
        game.Run(2);
        Assert.False(view.IsUpgradable);
        Assert.False(view.exclamationMarkView!.Show);
        // Exactly the first price, so the click leaves 0 and the button goes dead again.
        // IsUpgradable answers with no frame run in between, while the exclamation mark is given
        // frames to appear.
        data.Currency = 100;
        Assert.True(view.IsUpgradable);
        game.Run(30);
        Assert.True(view.exclamationMarkView.IsShowing);
        game.Click(view.button!);
        Assert.Equal(2, data.PunchLevel);
        Assert.Equal(0, data.Currency);
        Assert.False(view.IsUpgradable);
        Assert.Equal("POWER 2", view.titleText!.Value);
        Assert.Equal(game.Resolve<UpgradeController>().CurrentCost.ToString(System.Globalization.CultureInfo.InvariantCulture), view.costText!.Value);
        // The balance display jumped to what is left.
        Assert.Equal(0, game.Screens.CurrencyView.TargetAmount);
    }

    [Fact]
    public void An_upgrade_and_a_skin_bought_survive_a_restart_and_the_runner_wears_the_skin()
    {
        var first = new GameFixture(dataDirectory: _data).Boot();
        var data = first.Resolve<DataModel>();
        // Covers both purchases at their first prices: 2000 - 100 - 500 leaves 1400.
        data.Currency = 2000;
        first.Click(first.Screens.Main.Upgrade!.button!);
        var bought = false;
        first.Resolve<SkinController>().UnlockNextSkin(deductCost: true).Then(() => bought = true);
        first.RunUntil(() => bought, 120, "the skin bought");
        var balance = data.Currency;
        Assert.Equal("Sunny Hat", data.CurrentSkinName);
        // The first game quits before the second boots, so the values checked below have to come
        // from the data directory.
        first.Engine.Quit();

        var second = new GameFixture(dataDirectory: _data).Boot();
        var again = second.Resolve<DataModel>();
        Assert.Equal(2, again.PunchLevel);
        Assert.Equal(balance, again.Currency);
        Assert.Equal("Sunny Hat", again.CurrentSkinName);
        Assert.Equal(2, again.UnlockedSkinsAmount);
        var skins = second.Resolve<SkinController>();
        var worn = second.Level.Player!.PlayerView!;
        second.RunUntil(() => worn.HeadAttribute is not null, 60, "the skin's hat on the runner");
        Assert.Equal(skins.CurrentSkin!.Skin.Color, worn.InstantiatedMaterial.Color);
        Assert.False(skins.GetSkinLockStatus(skins.CurrentSkin).Locked);
    }
}
