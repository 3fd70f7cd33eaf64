using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class WindowPlacementTests
{
    [Theory]
    // A sane saved window on the monitor stays exactly as it was.
    [InlineData(100, 50, 540, 960, 0, 0, 1920, 1080, 100, 50, 540, 960)]
    // Absurdly large: clamped to the monitor's usable share; its top-left corner is on screen, so it stays there.
    [InlineData(10, 10, 99999, 99999, 0, 0, 1920, 1080, 10, 10, 1728, 972)]
    // Off-screen far away: centred on the monitor at its own size.
    [InlineData(-50000, 40000, 540, 700, 0, 0, 1920, 1080, 690, 190, 540, 700)]
    // Title bar above the monitor's top: centred.
    [InlineData(200, -300, 540, 700, 0, 0, 1920, 1080, 690, 190, 540, 700)]
    // Tiny or negative sizes grow to the minimum.
    [InlineData(100, 100, -5, 0, 0, 0, 1920, 1080, 100, 100, 320, 320)]
    // A second monitor to the right: positions are in desktop coordinates.
    [InlineData(2000, 100, 800, 600, 1920, 0, 1280, 1024, 2000, 100, 800, 600)]
    [InlineData(100, 100, 800, 600, 1920, 0, 1280, 1024, 2160, 212, 800, 600)]
    public void Saved_placements_are_fitted_onto_the_monitor(int x, int y, int w, int h, int mx, int my, int mw, int mh,
        int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, FullScreen: true).FitTo(mx, my, mw, mh);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), fitted);
    }

    [Theory]
    [InlineData("10,20,540,960,1", true)]
    [InlineData("10,20,540,960", false)]
    [InlineData("ten,20,540,960,0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_saved_text_round_trips_and_damaged_text_is_refused(string? text, bool ok)
    {
        Assert.Equal(ok, WindowPlacement.TryParse(text, out var placement));
        if (ok)
        {
            Assert.Equal(text, placement.ToString());
        }
    }
}
