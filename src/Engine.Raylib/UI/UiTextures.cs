using System.Numerics;
using Rect = Kickstride.Engine.UI.Rect;
using Kickstride.Engine.UI.Sprites;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// The UI's textures. The atlas sprites the pass was given (the game's icon set) and a disc (whose quarters make
/// the corners of rounded rectangles and whose centre is a solid white texel) share one mipmapped atlas, so panels
/// and icons batch into few draw calls. Any other sprite gets a texture of its own on first use.
/// Rasterising the atlas takes most of a second of CPU, so it runs on worker threads from the moment the window is
/// open and is uploaded on a frame after the first once it is ready; no frame waits for it. (Started any earlier,
/// it held the window's opening back by about a tenth of a second: a software GL starts up on those same cores.)
/// Until then the disc has a small texture of its own and the atlas's icons are left out. Every texture here is
/// uploaded with mipmaps made on the CPU (see <see cref="MipChain"/>), the atlas's on the worker with its pixels.
/// </summary>
internal sealed class UiTextures
{
    /// <summary>Raster height of sprites in pixels: sharp up to about that size on screen, mipmapped below.</summary>
    public const int SpritePixels = 256;

    private const int Padding = 16;
    private const int AtlasSize = 2048;
    private const int DiscPixels = 128;

    private static readonly Sprite DiscSprite =
        new("Disc", [SpriteShape.Circle(64, 64, 64, Kickstride.Engine.Mathematics.Color.White)], new Vector2(128, 128));

    private readonly Dictionary<Sprite, (Texture2D Texture, Rect Uv)> _sprites = [];
    private readonly List<Texture2D> _owned = [];
    private readonly HashSet<Sprite> _inAtlas;
    private readonly List<Sprite> _entries;
    private Task<(byte[] Chain, int Height, int Levels, List<(Sprite Sprite, Rect Uv)> Placed)>? _atlas;

    public UiTextures(IReadOnlyList<Sprite> atlasSprites)
    {
        _entries = [DiscSprite];
        _entries.AddRange(atlasSprites);
        _inAtlas = [.. _entries];
    }

    public Texture2D Disc { get; private set; }

    /// <summary>Where the disc lies in its texture (0..1, V down).</summary>
    public Rect DiscUv { get; private set; }

    /// <summary>True once the atlas is on the GPU (icons draw from then on).</summary>
    public bool AtlasReady { get; private set; }

    public void Load(bool waitForAtlas = false)
    {
        if (Disc.Id == 0)
        {
            var data = SpriteRasterizer.Rasterize(DiscSprite, DiscPixels, out var w, out var h);
            Disc = Upload(data, w, h);
            DiscUv = new Rect(0f, 0f, 1f, 1f);
        }
        _atlas ??= Task.Run(() => RasterizeAtlas(_entries));
        if (waitForAtlas)
        {
            _atlas.Wait();
            TryFinishAtlas();
        }
    }

    /// <summary>Uploads the atlas if its pixels are ready; cheap to call every frame.</summary>
    public void TryFinishAtlas()
    {
        if (AtlasReady || _atlas is not { IsCompleted: true } job)
        {
            return;
        }
        _atlas = null;
        if (!job.IsCompletedSuccessfully)
        {
            // Never expected; the icons then get a texture each on first use, as game-made sprites do.
            _inAtlas.Clear();
            AtlasReady = true;
            return;
        }
        var (chain, height, levels, placed) = job.Result;
        var atlas = Own(MipChain.Upload(chain, AtlasSize, height, levels, PixelFormat.UncompressedR8G8B8A8));
        foreach (var (sprite, uv) in placed)
        {
            if (sprite == DiscSprite)
            {
                Disc = atlas;
                DiscUv = uv;
            }
            else
            {
                _sprites[sprite] = (atlas, uv);
            }
        }
        // Sprites that found no slot are drawn from textures of their own.
        _inAtlas.Clear();
        AtlasReady = true;
    }

    /// <summary>The atlas's pixels with their mipmaps and where each sprite landed; pure CPU work, safe on any thread.</summary>
    private static (byte[] Chain, int Height, int Levels, List<(Sprite Sprite, Rect Uv)> Placed) RasterizeAtlas(IReadOnlyList<Sprite> entries)
    {
        var slot = SpritePixels + Padding * 2;
        var columns = AtlasSize / slot;
        // Only as many rows of slots as the sprites fill: the rest would be uploaded for nothing. A slot is a
        // multiple of 32 texels, so the mipmap levels that matter keep the slots' texel grid.
        var atlasHeight = Math.Min(AtlasSize / slot, (entries.Count + columns - 1) / columns) * slot;
        var pixels = new byte[AtlasSize * atlasHeight * 4];
        var uvs = new Rect?[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var sprite = entries[i];
            var height = sprite == DiscSprite ? DiscPixels : SpritePixels;
            var row = i / columns;
            var x0 = (i % columns) * slot;
            var y0 = row * slot;
            if (y0 + slot > atlasHeight)
            {
                return;
            }
            var data = SpriteRasterizer.Rasterize(sprite, height, out var w, out var h);
            if (w > SpritePixels)
            {
                // No room (a very wide sprite): it gets its own texture.
                return;
            }
            // Fill the slot's margin with the sprite's transparent colour, so filtering never brings in a dark fringe.
            var r = data[0];
            var g = data[1];
            var b = data[2];
            for (var y = y0; y < y0 + slot; y++)
            {
                for (var x = x0; x < x0 + slot; x++)
                {
                    var o = (y * AtlasSize + x) * 4;
                    pixels[o] = r;
                    pixels[o + 1] = g;
                    pixels[o + 2] = b;
                }
            }
            var ox = x0 + Padding;
            var oy = y0 + Padding;
            for (var y = 0; y < h; y++)
            {
                Buffer.BlockCopy(data, y * w * 4, pixels, ((oy + y) * AtlasSize + ox) * 4, w * 4);
            }
            uvs[i] = new Rect(ox / (float)AtlasSize, oy / (float)atlasHeight, w / (float)AtlasSize, h / (float)atlasHeight);
        });
        var placed = new List<(Sprite Sprite, Rect Uv)>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (uvs[i] is { } uv)
            {
                placed.Add((entries[i], uv));
            }
        }
        var chain = MipChain.Build(pixels, AtlasSize, atlasHeight, 4, out var levels);
        return (chain, atlasHeight, levels, placed);
    }

    /// <summary>Whether a sprite waits for the atlas (and is not drawn until it is ready).</summary>
    public bool Waiting(Sprite sprite) => !AtlasReady && _inAtlas.Contains(sprite);

    /// <summary>The texture and texture rectangle (0..1, V down) of a sprite.</summary>
    public (Texture2D Texture, Rect Uv) Get(Sprite sprite)
    {
        if (!_sprites.TryGetValue(sprite, out var entry))
        {
            var data = SpriteRasterizer.Rasterize(sprite, SpritePixels, out var w, out var h);
            entry = (Upload(data, w, h), new Rect(0f, 0f, 1f, 1f));
            _sprites[sprite] = entry;
        }
        return entry;
    }

    public void Unload()
    {
        foreach (var t in _owned)
        {
            RL.UnloadTexture(t);
        }
        _owned.Clear();
        _sprites.Clear();
        Disc = default;
        AtlasReady = false;
        _inAtlas.Clear();
        _inAtlas.UnionWith(_entries);
    }

    private Texture2D Upload(byte[] data, int w, int h)
    {
        var chain = MipChain.Build(data, w, h, 4, out var levels);
        return Own(MipChain.Upload(chain, w, h, levels, PixelFormat.UncompressedR8G8B8A8));
    }

    private Texture2D Own(Texture2D texture)
    {
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return texture;
    }
}
