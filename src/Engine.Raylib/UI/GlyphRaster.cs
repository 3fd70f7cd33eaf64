using Raylib_cs;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image, the CPU half of raylib's font loading, which is safe
/// off the main thread. <see cref="Upload"/> is the GL half and makes the same font raylib's LoadFontEx would, its
/// texture mipmapped from levels made here too.
/// </summary>
internal sealed unsafe class GlyphRaster
{
    // raylib's own padding for TrueType atlases, so the packed atlas matches what LoadFontEx builds.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly byte[]? _mipmaps;
    private readonly int _levels;

    private GlyphRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        // As raylib does: each glyph keeps its cut of the atlas, for drawing text into images.
        for (var i = 0; i < _count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(_atlas, _recs[i]);
        }
        // raylib sizes the atlas in powers of two and fills it from the top; the empty rows below the last glyph
        // would only be uploaded (and mipmapped) for nothing.
        var used = 0;
        for (var i = 0; i < _count; i++)
        {
            used = Math.Max(used, (int)MathF.Ceiling(_recs[i].Y + _recs[i].Height) + Padding);
        }
        // A whole number of 64-row blocks keeps the first six mipmap levels on the same texel grid as before.
        used = Math.Min(atlas.Height, (used + 63) / 64 * 64);
        if (used > 0 && used < atlas.Height)
        {
            var trimmed = atlas;
            Raylib_cs.Raylib.ImageCrop(&trimmed, new Rectangle(0, 0, atlas.Width, used));
            _atlas = atlas = trimmed;
        }
        var channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels > 0 && atlas.Mipmaps == 1)
        {
            _mipmaps = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels),
                atlas.Width, atlas.Height, channels, out _levels);
        }
    }

    /// <summary>The glyphs of the file at the UI atlas size, or null when the file cannot be read as a font.</summary>
    public static GlyphRaster? Rasterize(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // stb_truetype reads wherever a garbage header points and takes the process down: only real font files
        // get to it.
        if (!LooksLikeFont(data))
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, UiFontLibrary.AtlasSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, UiFontLibrary.AtlasSize, Padding, 0);
            return new GlyphRaster(glyphs, recs, atlas, codepoints.Length);
        }
    }

    private static bool LooksLikeFont(byte[] data) =>
        data.Length >= 12 && (data.AsSpan(0, 4).SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) ||
            data.AsSpan(0, 4).SequenceEqual("OTTO"u8) || data.AsSpan(0, 4).SequenceEqual("true"u8) ||
            data.AsSpan(0, 4).SequenceEqual("ttcf"u8));

    /// <summary>Uploads the atlas (main thread, GL context current) and hands the glyph memory over to the font.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = UiFontLibrary.AtlasSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = _mipmaps is null
                ? Raylib_cs.Raylib.LoadTextureFromImage(_atlas)
                : MipChain.Upload(_mipmaps, _atlas.Width, _atlas.Height, _levels, _atlas.Format),
        };
        Raylib_cs.Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
