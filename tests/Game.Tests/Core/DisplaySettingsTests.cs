/*
 * Checks that the anti-aliasing choice goes through a KeyValueStore file and back, beside other
 * saved values. A second store on the same path reads what the first one wrote, and the test never
 * calls Save, so setting the property has to be enough to reach the disk.
 */
using Kickstride.Core;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Storage;

namespace Kickstride.Game.Tests.Core;

public class DisplaySettingsTests
{
    [Fact]
    public void The_anti_aliasing_choice_is_saved_with_the_players_data_and_an_unreadable_one_is_automatic()
    {
        var dir = Directory.CreateTempSubdirectory("kickstride-display-");
        try
        {
            var path = Path.Combine(dir.FullName, KeyValueStore.DefaultFileName);
            var store = new KeyValueStore(path);
            store.SetInt("Currency", 40);
            var settings = new DisplaySettings(store);
            Assert.Equal(AntiAliasing.Automatic, settings.AntiAliasing);
            var heard = new List<AntiAliasing>();
            settings.AntiAliasingChange += heard.Add;
            settings.AntiAliasing = AntiAliasing.Off;
            settings.AntiAliasing = AntiAliasing.Off;
            // Two assignments of the same value are expected to raise one event.
            Assert.Equal([AntiAliasing.Off], heard);

            var reopened = new KeyValueStore(path);
            Assert.Equal(AntiAliasing.Off, DisplaySettings.Read(reopened));
            Assert.Equal(40, reopened.GetInt("Currency"));

            reopened.SetString(DisplaySettings.AntiAliasingKey, "sixteen times");
            // Text that names no AntiAliasing value falls back to Automatic instead of throwing.
            Assert.Equal(AntiAliasing.Automatic, DisplaySettings.Read(reopened));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
