/*
 * Checks which skin the player wears, which one is offered next, what it costs, and how the skin
 * bundle is read. Most tests drive an EconomyWorld, whose Skins answers with promises; Await runs
 * a promise to its value, and Data and the store show what was kept. The bad-bundle theory instead
 * writes a bundle into a temporary content directory and starts the world on it. That file has to
 * be written before the world is built.
 */
using System.IO.Compression;
using System.Text;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;

namespace Kickstride.Game.Tests.Economy;

public sealed class SkinTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "kickstride-skins-" + Guid.NewGuid().ToString("N"));

    public SkinTests() => Directory.CreateDirectory(_content);

    /// <summary>
    /// Needs no existence check, because the constructor has created the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    [Fact]
    public void A_new_player_wears_the_default_skin_and_is_offered_the_second_of_the_order()
    {
        var w = new EconomyWorld();
        var worn = w.Await(w.Skins.GetCurrentSkin());
        Assert.Equal("Default Skin", worn!.Name);
        Assert.True(worn.IsFree);
        Assert.False(w.Skins.GetSkinLockStatus(worn).Locked);
        Assert.True(w.Skins.SkinCount >= 10, $"only {w.Skins.SkinCount} skins ship");
        var next = w.Await(w.Skins.GetNextUnlockableSkin());
        Assert.Equal("Sunny Hat", next!.Name);
        Assert.True(w.Skins.GetSkinLockStatus(next).Locked);
        Assert.Equal(500, w.Skins.SkinCost);
        Assert.True(w.Skins.UnlockProgress >= 1f);
    }

    [Fact]
    public void Buying_the_next_skin_pays_its_rank_price_stores_its_rank_and_wears_it()
    {
        var w = new EconomyWorld();
        w.Data.Currency = 600;
        var bought = false;
        // The price with one skin unlocked is 500, so 600 coins leave 100. The promise settles
        // over later frames, hence the flag and the wait.
        w.Skins.UnlockNextSkin(deductCost: true).Then(() => bought = true);
        w.Engine.RunUntil(() => bought, 60);
        Assert.True(bought);
        Assert.Equal(100, w.Data.Currency);
        // The fallback of -1 keeps a key that was never written from passing as rank 1.
        Assert.Equal(1, w.Engine.Store.GetInt("skin_Sunny Hat", -1));
        Assert.Equal(2, w.Data.UnlockedSkinsAmount);
        // The offer moves on to position 2 of the order, and the unlock progress starts again from
        // zero.
        Assert.Equal(2, w.Data.UnlockableSkinIndex);
        Assert.Equal(0, w.Data.UnlockSkinProgression);
        Assert.Equal("Sunny Hat", w.Data.CurrentSkinName);
        Assert.Equal(750, w.Skins.SkinCost);
    }

    [Fact]
    public void Rejecting_keeps_the_coins_and_the_rank_and_the_skin_stays_locked()
    {
        var w = new EconomyWorld();
        w.Data.Currency = 600;
        // Fetched before the rejection, since rejecting moves the offer on and this skin could no
        // longer be asked for as the next one.
        var skipped = w.Await(w.Skins.GetNextUnlockableSkin())!;
        w.Skins.RejectNextSkin();
        Assert.Equal(600, w.Data.Currency);
        Assert.Equal(1, w.Data.UnlockedSkinsAmount);
        // Only the offer position advances. The unlocked count stays at 1, so the price, which
        // goes by that count, does not rise.
        Assert.Equal(2, w.Data.UnlockableSkinIndex);
        Assert.True(w.Skins.GetSkinLockStatus(skipped).Locked);
        Assert.False(w.Skins.TryActivateSkin(skipped));
        Assert.NotEqual(skipped.Name, w.Await(w.Skins.GetNextUnlockableSkin())!.Name);
    }

    [Fact]
    public void The_next_skin_wraps_to_the_start_of_the_order_and_the_last_price_holds()
    {
        var w = new EconomyWorld();
        w.Await(w.Skins.GetCurrentSkin());
        // One past a full round lands on position 1 again: with ten skins, 11 wraps to 1, the
        // Sunny Hat.
        w.Data.UnlockableSkinIndex = w.Skins.SkinCount + 1;
        Assert.Equal("Sunny Hat", w.Await(w.Skins.GetNextUnlockableSkin())!.Name);
        // Far more unlocks than there are separate prices, so the last price, 1000, has to hold
        // instead of the lookup running off the end.
        w.Data.UnlockedSkinsAmount = 50;
        Assert.Equal(1000, w.Skins.SkinCost);
    }

    [Fact]
    public void Progress_stops_at_full()
    {
        var w = new EconomyWorld();
        w.Data.UnlockSkinProgression = 2;
        // The first call goes from 2 to 3, and the second must leave it at 3.
        w.Skins.IncrementUnlockProgress();
        w.Skins.IncrementUnlockProgress();
        Assert.Equal(3, w.Data.UnlockSkinProgression);
    }

    [Fact]
    public void Two_requests_in_one_frame_load_the_worn_skin_once()
    {
        var w = new EconomyWorld();
        // Both requests are made before any frame runs, so the second finds the first still
        // loading and has to share its result.
        var a = w.Skins.GetCurrentSkin();
        var b = w.Skins.GetCurrentSkin();
        Assert.Same(w.Await(a), w.Await(b));
        Assert.Equal(1, w.Log.ToString().Split('\n').Count(l => l.Contains("Loaded asset Default Skin")));
    }

    [Fact]
    public void Every_shipped_skin_reads_and_all_but_the_default_wear_something_on_the_head()
    {
        var w = new EconomyWorld();
        // Awaited first so that the order is loaded by the time SkinCount bounds the loop.
        w.Await(w.Skins.GetCurrentSkin());
        var names = new HashSet<string>();
        for (var i = 0; i < w.Skins.SkinCount; i++)
        {
            var skin = w.Await(w.Skins.LoadSkinAtIndex(i))!;
            Assert.True(names.Add(skin.Name));
            Assert.NotNull(skin.FillSprite);
            // Checks both directions: the skin at index 0 must have no attribute, and a skin at a
            // later index must have one.
            Assert.Equal(i == 0, skin.Attribute is null);
        }
        // A skin that fails to read is reported in the log, so a line tagged by the controller
        // would mean trouble even if the values above passed.
        Assert.DoesNotContain("[SkinController]", w.Log.ToString());
    }

    private void WriteBundle(params (string Name, string Text)[] entries)
    {
        using var file = File.Create(Path.Combine(_content, SkinAssetProvider.BundleName));
        // Declared after the file, so it is disposed first and writes the zip's directory while
        // the file is still open.
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            // Disposed at the end of each pass, because a ZipArchive in create mode allows only
            // one open entry at a time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    public static TheoryData<string> BadBundles => ["missing", "not a zip", "climbing name", "order climbing", "broken record"];

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void A_bad_bundle_gives_the_default_skin_and_a_message_never_a_crash(string kind)
    {
        const string order = "Assets/_Game/Skins/_Skin Order Model.asset";
        // The kind "missing" has no case: the content directory simply stays without a bundle.
        switch (kind)
        {
            case "not a zip":
                File.WriteAllText(Path.Combine(_content, SkinAssetProvider.BundleName), "PK? no");
                break;
            case "climbing name":
                // The order and the default skin are well formed here, so the one entry that
                // climbs out of the folder is enough to have the whole bundle refused.
                WriteBundle((order, """{ "names": ["Assets/_Game/Skins/Default Skin.asset"] }"""),
                    ("Assets/_Game/Skins/Default Skin.asset", """{ "suit": "#2F6BFF", "isFree": true }"""),
                    ("../../evil.asset", """{ "suit": "#000000" }"""));
                break;
            case "order climbing":
                // The entry name is ordinary this time, and the climbing path sits inside the
                // order's list of names.
                WriteBundle((order, """{ "names": ["../../../etc/Default Skin.asset"] }"""));
                break;
            case "broken record":
                WriteBundle((order, """{ "names": ["Assets/_Game/Skins/Default Skin.asset"] }"""),
                    ("Assets/_Game/Skins/Default Skin.asset", """{ "suit": 12 """));
                break;
        }
        var w = new EconomyWorld(contentDirectory: _content);
        var worn = w.Await(w.Skins.GetCurrentSkin());
        if (kind == "broken record")
        {
            // The bundle itself reads; the broken skin is reported and none is applied.
            Assert.Null(worn);
            Assert.Contains("Default Skin.asset", string.Join("\n", w.Engine.Log.RecentErrors));
            return;
        }
        // The same instance, not merely an equal skin, which shows that the fallback was used. It
        // is also the only skin counted.
        Assert.Same(SkinController.BuiltInDefaultSkin, worn);
        Assert.True(w.Skins.BundleFailed);
        Assert.Equal(1, w.Skins.SkinCount);
        Assert.Contains(w.Engine.Log.RecentErrors, e => e.Contains("The skins could not be loaded"));
        // Nothing to unlock, and asking does not throw.
        var next = w.Skins.GetNextUnlockableSkin();
        // Gives the promise frames to settle. With a single skin there is no second one to offer,
        // so it ends rejected.
        w.Engine.RunFrames(3);
        Assert.Equal(Kickstride.Engine.Promises.PromiseState.Rejected, next.State);
    }
}
