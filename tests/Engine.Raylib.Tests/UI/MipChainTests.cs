using Kickstride.Engine.Raylib.UI;

namespace Kickstride.Engine.Raylib.Tests.UI;

/// <summary>The CPU-made mipmaps must have the GL's level sizes (or the texture is incomplete and draws black).</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2048, 2048, 12)]
    [InlineData(1024, 256, 11)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void LevelCountReachesOneByOne(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new byte[width * height * 2], width, height, 2, out var built);
        Assert.Equal(levels, built);
        var expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 2;
        }
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void EachLevelAveragesTwoByTwoPerChannel()
    {
        // 4x2, two channels: the second channel counts down, so a channel mix-up shows.
        byte[] pixels =
        [
            0, 200, 10, 190, 100, 100, 255, 0,
            20, 180, 30, 170, 101, 99, 255, 0,
        ];
        var chain = MipChain.Build(pixels, 4, 2, 2, out var levels);
        Assert.Equal(3, levels);
        Assert.Equal(pixels, chain[..16]);
        // 2x1: (0+10+20+30)/4 = 15, (200+190+180+170)/4 = 185; (100+255+101+255+2)/4 = 178, (100+0+99+0+2)/4 = 50.
        Assert.Equal(new byte[] { 15, 185, 178, 50 }, chain[16..20]);
        // 1x1 from a one-row level: the lone row is read twice.
        Assert.Equal(new byte[] { 97, 118 }, chain[20..22]);
    }

    [Fact]
    public void TooFewPixelsIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 2, 2, 2, out _));
}
