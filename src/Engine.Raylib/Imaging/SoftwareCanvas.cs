/*
 * Rasterises shapes and text into one RGBA byte array that SavePng hands to raylib's PNG writer.
 * Lines, circles, rectangles and outlines are all turned into polygons for FillPolygon, which
 * finds the covered pixels row by row. Text takes another path: Font fetches a glyph set for the
 * size, and the set copies its coverage maps at a moving pen. Both paths end in Blend, so later
 * calls paint over earlier ones. Glyph sets hold native memory and stay cached until Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Kickstride.Engine.Mathematics;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Imaging;

/// <summary>
/// A picture drawn on the CPU, with no window and no graphics card: filled polygons blended over what is there,
/// lines, circles and text (glyphs rasterised by raylib's font loader, which needs no GPU), saved as a PNG. It is
/// what the designers' tools draw with, so they run headless and in CI.
/// </summary>
public sealed class SoftwareCanvas : IDisposable
{
    /// <summary>
    /// Tried in order, and the first that exists wins; fontconfig is asked only when none does.
    /// </summary>
    private static readonly string[] KnownFontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, rows from the top without padding. On a canvas
    /// 100 wide, pixel (3, 2) starts at (2 * 100 + 3) * 4 = 812.
    /// </summary>
    private readonly byte[] _pixels;
    /// <summary>
    /// Keyed by the clamped size that Font computes, not by the size the caller asked for.
    /// </summary>
    private readonly Dictionary<int, GlyphSet> _fonts = [];
    private byte[]? _fontFile;
    /// <summary>
    /// Remembers a failed search, so that later text calls don't probe the disk and start fc-match
    /// again.
    /// </summary>
    private bool _fontMissing;

    public SoftwareCanvas(int width, int height, Color background)
    {
        // The product is taken as a long so that it cannot wrap before the comparison. The limit
        // of 67,108,864 pixels also keeps the byte count below, four times as large, within an
        // int.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A canvas of {width}x{height} cannot be drawn.");
        }
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        var (r, g, b, a) = ToBytes(background);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether text could be drawn: false when no font file was found (shapes are still drawn).</summary>
    public bool HasFont => !_fontMissing && LoadFontFile() is not null;

    /// <summary>The colour of one pixel, for checks.</summary>
    public Color GetPixel(int x, int y)
    {
        // Expects x and y inside the canvas, since the index is computed without the range test
        // that Blend makes.
        var i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Fills a simple polygon (convex or not) by the even-odd rule, blending by the colour's alpha.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A <= 0f)
        {
            return;
        }
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Rows are clipped to the canvas here; a polygon wholly above or below it leaves top
        // greater than bottom, and the loop does not run.
        var top = Math.Max(0, (int)MathF.Floor(minY));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        // An edge crosses a row at most once, so one slot per point is enough. Up to 256 points
        // the buffer lives on the stack.
        Span<float> crossings = points.Length <= 256 ? stackalloc float[points.Length] : new float[points.Length];
        for (var y = top; y <= bottom; y++)
        {
            // Each row is tested along the centre line of its pixels.
            var sampleY = y + 0.5f;
            var count = 0;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // One end is inclusive and the other exclusive, so a vertex lying exactly on the
                // sample line is counted once when the outline passes through it. Horizontal edges
                // never match, which also keeps the divisor below from being zero.
                if ((a.Y <= sampleY && b.Y > sampleY) || (b.Y <= sampleY && a.Y > sampleY))
                {
                    // Interpolates x along the edge: from (2, 0) to (6, 4) at sampleY 1.5 it gives
                    // 2 + 1.5 / 4 * 4 = 3.5.
                    crossings[count++] = a.X + (sampleY - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
            }
            crossings[..count].Sort();
            // After sorting, the inside lies between crossings 0 and 1, 2 and 3, and so on; that
            // is the even-odd rule.
            for (var k = 0; k + 1 < count; k += 2)
            {
                // A pixel is filled when its centre is at or right of the left crossing and
                // strictly left of the right one. Crossings 2.0 and 5.0 fill columns 2, 3 and 4,
                // so shapes sharing an edge don't blend the same pixel twice.
                var from = Math.Max(0, (int)MathF.Ceiling(crossings[k] - 0.5f));
                var to = Math.Min(Width - 1, (int)MathF.Ceiling(crossings[k + 1] - 0.5f) - 1);
                for (var x = from; x <= to; x++)
                {
                    Blend(x, y, color, 1f);
                }
            }
        }
    }

    public void FillRectangle(float x, float y, float width, float height, Color color) =>
        FillPolygon([new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)], color);

    public void FillCircle(Vector2 centre, float radius, Color color) => FillPolygon(Circle(centre, radius), color);

    /// <summary>A ring of the given line width.</summary>
    public void StrokeCircle(Vector2 centre, float radius, float width, Color color) => StrokePolygon(Circle(centre, radius), width, color);

    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        var along = to - from;
        // Under a thousandth of a pixel there is no usable direction, and normalising a zero
        // vector would give NaN corners.
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }
        // The perpendicular, half the width long; the quad reaches that far to both sides and ends
        // flat at the two points.
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
        FillPolygon([from + side, to + side, to - side, from - side], color);
    }

    /// <summary>A line drawn in dashes of <paramref name="dash"/> pixels with gaps as long.</summary>
    public void DashedLine(Vector2 from, Vector2 to, float width, float dash, Color color)
    {
        var length = Vector2.Distance(from, to);
        if (length < 1e-3f)
        {
            return;
        }
        var direction = (to - from) / length;
        // The dash must be positive, because it alone advances the loop. With length 8 and dash 3
        // the dashes run 0 to 3 and 6 to 8, the last one cut at the end point.
        for (var s = 0f; s < length; s += dash * 2f)
        {
            Line(from + direction * s, from + direction * MathF.Min(length, s + dash), width, color);
        }
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (var i = 0; i < points.Length; i++)
        {
            Line(points[i], points[(i + 1) % points.Length], width, color);
            // A disc on each corner fills the notch left between two flat-ended lines.
            FillCircle(points[i], width / 2f, color);
        }
    }

    /// <summary>The size in pixels that <paramref name="text"/> takes at <paramref name="size"/>.</summary>
    public Vector2 MeasureText(string text, int size)
    {
        var font = Font(size);
        if (font is null)
        {
            // Without a font the width is estimated, so layouts still get a usable size: 5
            // characters at size 20 give 60 by 20.
            return new Vector2(text.Length * size * 0.6f, size);
        }
        var width = 0f;
        foreach (var c in text)
        {
            // Sums the same advances by which DrawText moves its pen, so both must change
            // together.
            width += font.Advance(c);
        }
        return new Vector2(width, size);
    }

    /// <summary>Draws text with its top-left corner at <paramref name="at"/>; an outline keeps it readable over anything.</summary>
    public void Text(string text, Vector2 at, int size, Color color, Color? outline = null)
    {
        if (outline is { } o)
        {
            // The outline is the text drawn eight times around its position, shifted by a twelfth
            // of the size but at least one pixel: 2 pixels at size 24. The real text must come
            // last to cover the middle.
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        DrawText(text, at + new Vector2(dx, dy) * MathF.Max(1f, size / 12f), size, o);
                    }
                }
            }
        }
        DrawText(text, at, size, color);
    }

    /// <summary>Writes the canvas as a PNG, making the folder when needed.</summary>
    public unsafe void SavePng(string path)
    {
        // Made absolute first so that a bare file name also has a folder to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool written;
        // The array is pinned because raylib reads it in place. The image only borrows this
        // memory, so it must not be passed to UnloadImage.
        fixed (byte* data = _pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            written = RL.ExportImage(image, full);
        }
        if (!written)
        {
            throw new IOException($"Could not write {full}.");
        }
    }

    public void Dispose()
    {
        foreach (var set in _fonts.Values)
        {
            set.Dispose();
        }
        _fonts.Clear();
    }

    private void DrawText(string text, Vector2 at, int size, Color color)
    {
        var font = Font(size);
        if (font is null)
        {
            return;
        }
        var pen = at.X;
        foreach (var c in text)
        {
            // Only the drawn position is rounded; the pen keeps its fraction, so rounding errors
            // don't add up along the text.
            font.Draw(this, c, (int)MathF.Round(pen), (int)MathF.Round(at.Y), color);
            pen += font.Advance(c);
        }
    }

    private GlyphSet? Font(int size)
    {
        // Clamped before the lookup, so sizes 3 and 6 share one glyph set.
        size = Math.Clamp(size, 6, 200);
        if (_fonts.TryGetValue(size, out var set))
        {
            return set;
        }
        var file = LoadFontFile();
        if (file is null)
        {
            return null;
        }
        set = GlyphSet.Load(file, size);
        _fonts[size] = set;
        return set;
    }

    private byte[]? LoadFontFile()
    {
        if (_fontFile is not null || _fontMissing)
        {
            return _fontFile;
        }
        var path = KnownFontFiles.FirstOrDefault(File.Exists) ?? AskFontconfig();
        if (path is null)
        {
            _fontMissing = true;
            return null;
        }
        _fontFile = File.ReadAllBytes(path);
        return _fontFile;
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }
            // Reads to the end before waiting, since a child blocked on a full pipe would not
            // exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no font found.
            return null;
        }
    }

    private static Vector2[] Circle(Vector2 centre, float radius)
    {
        // Larger circles get more sides: radius 4 gives the minimum of 12, radius 20 gives 30, and
        // from about 43 it stays at 64.
        var sides = Math.Clamp((int)(radius * 1.5f), 12, 64);
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = i * MathF.Tau / sides;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        // The unsigned casts turn negative coordinates into huge values, so one comparison per
        // axis covers both ends. Glyphs rely on this test, as they are not clipped beforehand.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var alpha = Math.Clamp(color.A * coverage, 0f, 1f);
        var i = (y * Width + x) * 4;
        _pixels[i] = Mix(_pixels[i], color.R, alpha);
        _pixels[i + 1] = Mix(_pixels[i + 1], color.G, alpha);
        _pixels[i + 2] = Mix(_pixels[i + 2], color.B, alpha);
        // Opacity only moves towards 255: 100 under an alpha of 0.5 becomes 177.
        _pixels[i + 3] = (byte)Math.Clamp(_pixels[i + 3] + (255 - _pixels[i + 3]) * alpha, 0f, 255f);
    }

    /// <summary>
    /// Moves the old byte towards the new colour by alpha; the added 0.5 makes the cast round. 100
    /// under full white at alpha 0.5 gives 178.
    /// </summary>
    private static byte Mix(byte under, float over, float alpha) =>
        (byte)Math.Clamp(under + (Math.Clamp(over, 0f, 1f) * 255f - under) * alpha + 0.5f, 0f, 255f);

    private static (byte R, byte G, byte B, byte A) ToBytes(Color c) =>
        ((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
            (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    /// <summary>The printable ASCII glyphs of one font at one pixel size, as grey coverage maps.</summary>
    private sealed unsafe class GlyphSet : IDisposable
    {
        /// <summary>
        /// Codes 32 to 126, stored in order, so a glyph's index is its code minus First.
        /// </summary>
        private const int First = 32;
        private const int Count = 95;

        /// <summary>
        /// Native array owned by this set; null once disposed.
        /// </summary>
        private Raylib_cs.GlyphInfo* _glyphs;
        private readonly int _size;

        private GlyphSet(Raylib_cs.GlyphInfo* glyphs, int size)
        {
            _glyphs = glyphs;
            _size = size;
        }

        public static GlyphSet Load(byte[] file, int size)
        {
            var codepoints = new int[Count];
            for (var i = 0; i < Count; i++)
            {
                codepoints[i] = First + i;
            }
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                return new GlyphSet(RL.LoadFontData(data, file.Length, size, cps, Count, Raylib_cs.FontType.Default), size);
            }
        }

        public float Advance(char c)
        {
            var glyph = Find(c);
            // The fallback of half the size applies only when there are no glyphs at all, since
            // Find replaces unknown characters.
            return glyph is null ? _size * 0.5f : glyph->AdvanceX;
        }

        public void Draw(SoftwareCanvas canvas, char c, int x, int y, Color color)
        {
            var glyph = Find(c);
            if (glyph is null || glyph->Image.Data is null)
            {
                return;
            }
            var image = glyph->Image;
            var coverage = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    // The map holds one byte per pixel, 0 for untouched and 255 for fully covered,
                    // which scales the colour's alpha in Blend.
                    var value = coverage[row * image.Width + column];
                    if (value > 0)
                    {
                        canvas.Blend(x + glyph->OffsetX + column, y + glyph->OffsetY + row, color, value / 255f);
                    }
                }
            }
        }

        private Raylib_cs.GlyphInfo* Find(char c)
        {
            var index = c - First;
            if (_glyphs is null || index < 0 || index >= Count)
            {
                // Characters outside the range are shown as a question mark, index 31. The loops
                // go by UTF-16 unit, so an emoji made of a surrogate pair yields two.
                index = '?' - First;
            }
            return _glyphs is null ? null : _glyphs + index;
        }

        public void Dispose()
        {
            if (_glyphs is not null)
            {
                // The count must equal the one given to LoadFontData; clearing the pointer
                // afterwards makes a second Dispose do nothing.
                RL.UnloadFontData(_glyphs, Count);
                _glyphs = null;
            }
        }
    }
}
