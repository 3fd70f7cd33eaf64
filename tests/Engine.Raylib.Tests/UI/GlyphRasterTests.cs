/*
 * Feeds GlyphRaster files that are unreadable, missing or real fonts, and expects null for the
 * first two and a raster for the last.
 */
using Kickstride.Engine.Raylib.UI;

namespace Kickstride.Engine.Raylib.Tests.UI;

/// <summary>The worker half of font loading must turn a bad file into "no font", so the built-in font stands in.</summary>
public sealed class GlyphRasterTests
{
    [Theory]
    [InlineData("empty", "")]
    [InlineData("not a font", "this is plain text, not a TrueType file")]
    public void UnreadableFontFileGivesNoRaster(string name, string contents)
    {
        // The GUID keeps parallel runs from sharing a file, and the case name stays visible in it.
        var path = Path.Combine(Path.GetTempPath(), $"kickstride-font-{name.Replace(' ', '-')}-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, contents);
        try
        {
            Assert.Null(GlyphRaster.Rasterize(path, [65, 66, 67]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingFontFileGivesNoRaster() =>
        Assert.Null(GlyphRaster.Rasterize(Path.Combine(Path.GetTempPath(), $"kickstride-no-font-{Guid.NewGuid():N}.ttf"), [65]));

    [Fact]
    public void InstalledFontRasterises()
    {
        // Takes the first of the two usual Linux locations that exists, or null if neither does;
        // the test then ends without checking anything.
        var path = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
        if (path is null)
        {
            return;
        }
        Assert.NotNull(GlyphRaster.Rasterize(path, [65, 66, 67]));
    }
}
