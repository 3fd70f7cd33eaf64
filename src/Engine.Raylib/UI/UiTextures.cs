using System.Numerics;
using Kickstride.Engine.UI.Sprites;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.UI;

/// <summary>
/// The UI's textures: every sprite rasterised once (built-in icons at load, others on first use) with mipmaps,
/// and a disc whose quarters make the corners of rounded rectangles and whose centre is a solid white texel.
/// </summary>
internal sealed class UiTextures
{
    /// <summary>Raster height of sprites in pixels: sharp up to about that size on screen, mipmapped below.</summary>
    public const int SpritePixels = 256;

    private static readonly Sprite DiscSprite = new("Disc", [SpriteShape.Circle(64, 64, 64, Kickstride.Engine.Mathematics.Color.White)], new Vector2(128, 128));

    private readonly Dictionary<Sprite, Texture2D> _sprites = [];

    public Texture2D Disc { get; private set; }

    public void Load()
    {
        Disc = Upload(DiscSprite, 128);
        foreach (var sprite in Icons.All)
        {
            Get(sprite);
        }
    }

    public Texture2D Get(Sprite sprite)
    {
        if (!_sprites.TryGetValue(sprite, out var texture))
        {
            texture = Upload(sprite, SpritePixels);
            _sprites[sprite] = texture;
        }
        return texture;
    }

    public void Unload()
    {
        foreach (var t in _sprites.Values)
        {
            RL.UnloadTexture(t);
        }
        _sprites.Clear();
        if (Disc.Id != 0)
        {
            RL.UnloadTexture(Disc);
            Disc = default;
        }
    }

    private static unsafe Texture2D Upload(Sprite sprite, int pixels)
    {
        var data = SpriteRasterizer.Rasterize(sprite, pixels, out var w, out var h);
        Texture2D texture;
        fixed (byte* p = data)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
