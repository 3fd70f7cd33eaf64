using System.Diagnostics;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Raylib_cs;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// Finds the UI fonts through fontconfig and loads them once with a large glyph atlas and mipmaps, so one atlas
/// serves every size. When a font cannot be found or loaded, raylib's built-in font stands in and the log says so.
/// </summary>
internal sealed class UiFontLibrary
{
    /// <summary>Pixel size of the glyph atlas; texts are scaled from it.</summary>
    public const int AtlasSize = 96;

    private const string Tag = "UiFonts";

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private static readonly UiFont[] Preloaded = [UiFont.Bold, UiFont.Regular];

    private readonly Dictionary<UiFont, UiFontFace> _faces = [];

    // Asking fontconfig starts a process; the lookups run while the window opens, before the first frame needs them.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> _lookups = new();

    // Rasterising the glyphs needs no GL context, so it runs on a worker while the window opens; only the texture
    // upload waits for the main thread.
    private readonly Dictionary<string, Task<GlyphRaster?>> _rasters = [];

    public UiFontLibrary()
    {
        foreach (var pattern in Preloaded.Select(f => f.Pattern))
        {
            _rasters[pattern] = Lookup(pattern).ContinueWith(
                static t => t.Result is { } path ? GlyphRaster.Rasterize(path, Codepoints()) : null,
                TaskScheduler.Default);
        }
    }

    private Task<string?> Lookup(string pattern) => _lookups.GetOrAdd(pattern, static p => Task.Run(() => FindFile(p)));
    private UiFontFace? _fallback;
    private GameEngine? _engine;

    /// <summary>Loads the bold face, which nearly every text uses, and with <paramref name="all"/> the rest too.</summary>
    public void Load(GameEngine engine, bool all = true)
    {
        _engine = engine;
        Get(UiFont.Bold);
        if (all)
        {
            Get(UiFont.Regular);
        }
    }

    /// <summary>
    /// Uploads one more face whose glyphs the worker has finished; false when none is waiting. A face asked for
    /// before then loads on the spot, as always.
    /// </summary>
    public bool LoadNextReady()
    {
        foreach (var font in Preloaded)
        {
            if (!_faces.ContainsKey(font) && _rasters.TryGetValue(font.Pattern, out var raster) && raster.IsCompleted)
            {
                Get(font);
                return true;
            }
        }
        return false;
    }

    public UiFontFace Get(UiFont font)
    {
        if (_faces.TryGetValue(font, out var face))
        {
            return face;
        }
        face = LoadFace(font);
        _faces[font] = face;
        return face;
    }

    public void Unload()
    {
        foreach (var face in _faces.Values.Distinct())
        {
            if (face.Owned)
            {
                Raylib_cs.Raylib.UnloadFont(face.Font);
            }
        }
        _faces.Clear();
        _fallback = null;
    }

    private UiFontFace LoadFace(UiFont font)
    {
        var path = Lookup(font.Pattern).Result;
        if (path is null)
        {
            Warn($"No file for font '{font.Pattern}' (is fontconfig and the DejaVu package installed?); using the built-in font.");
            return Fallback();
        }
        var raster = _rasters.Remove(font.Pattern, out var pending) ? pending.Result : null;
        raster ??= GlyphRaster.Rasterize(path, Codepoints());
        var loaded = raster?.Upload() ?? default;
        if (!Raylib_cs.Raylib.IsFontValid(loaded) || loaded.Texture.Id == 0)
        {
            Warn($"Font file '{path}' could not be loaded; using the built-in font.");
            return Fallback();
        }
        var texture = loaded.Texture;
        if (texture.Mipmaps <= 1)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        loaded.Texture = texture;
        return new UiFontFace(loaded, owned: true, Advances(loaded));
    }

    private UiFontFace Fallback()
    {
        if (_fallback is null)
        {
            var font = Raylib_cs.Raylib.GetFontDefault();
            _fallback = new UiFontFace(font, owned: false, Advances(font));
        }
        return _fallback;
    }

    private void Warn(string message)
    {
        if (_engine is not null)
        {
            _engine.Log.Warning(Tag, message);
        }
        else
        {
            Console.Error.WriteLine($"[{Tag}] {message}");
        }
    }

    private static unsafe Dictionary<int, float> Advances(Font font)
    {
        var result = new Dictionary<int, float>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            result[glyph.Value] = advance;
        }
        return result;
    }

    private static string? FindFile(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is not null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(3000);
                if (output.Length > 0 && File.Exists(output) &&
                    (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                {
                    return output;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: try the usual places below.
        }
        if (pattern.Contains("bold", StringComparison.OrdinalIgnoreCase))
        {
            return KnownFiles.FirstOrDefault(File.Exists);
        }
        return KnownFiles.Select(f => f.Replace("-Bold", "")).FirstOrDefault(File.Exists);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(32, 126);
        Range(160, 383);
        Range(913, 969);
        Range(1024, 1119);
        list.AddRange([8211, 8212, 8216, 8217, 8220, 8221, 8226, 8230, 8364, 8482, 9650, 9658, 9660, 9733, 10003, 10007]);
        return [.. list];
    }
}
