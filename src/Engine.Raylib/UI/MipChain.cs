using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// A texture's mipmap levels made on the CPU, each level the 2×2 box average of the one above, down to 1×1: what
/// the GL's own mipmap generation makes, but on any thread. A software GL compiles a blit program per pixel format
/// the first time it is asked to generate mipmaps, which held the first frame back by a tenth of a second or more;
/// textures uploaded with their levels never ask it.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a texture this size has, its own included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The base level followed by every smaller one, packed one after another as raylib uploads them.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, out int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var baseSize = width * height * channels;
        if (pixels.Length < baseSize)
        {
            throw new ArgumentException($"{width}x{height}x{channels} needs {baseSize} bytes, got {pixels.Length}.", nameof(pixels));
        }
        levels = LevelCount(width, height);
        var total = 0L;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
        }
        var chain = new byte[total];
        pixels[..baseSize].CopyTo(chain);
        var src = 0;
        var dst = baseSize;
        for (int i = 1, sw = width, sh = height; i < levels; i++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve(chain, src, sw, sh, dst, dw, dh, channels);
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(byte[] chain, int src, int sw, int sh, int dst, int dw, int dh, int channels)
    {
        // A side already one texel long is not halved: both taps of that axis read the same texel.
        var stepX = sw > 1 ? channels : 0;
        var stepY = sh > 1 ? sw * channels : 0;
        for (var y = 0; y < dh; y++)
        {
            var row = src + y * 2 * sw * channels;
            var o = dst + y * dw * channels;
            for (var x = 0; x < dw; x++)
            {
                var p = row + x * 2 * channels;
                for (var c = 0; c < channels; c++, p++, o++)
                {
                    chain[o] = (byte)((chain[p] + chain[p + stepX] + chain[p + stepY] + chain[p + stepX + stepY] + 2) >> 2);
                }
            }
        }
    }

    /// <summary>Uploads a chain made by <see cref="Build"/> (main thread, GL context current).</summary>
    public static unsafe Texture2D Upload(byte[] chain, int width, int height, int levels, PixelFormat format)
    {
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            return RL.LoadTextureFromImage(image);
        }
    }
}
