using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Raylib.Tests.UI;

/// <summary>
/// Outlined and shadowed texts that hold still are laid down from a composite texture: the frame must come out as
/// it does when every copy of every glyph is drawn, over any background, at any alpha and inside a clip.
/// </summary>
[Collection("Window")]
public sealed class TextCompositeTests
{
    private const int Width = 540;
    private const int Height = 480;

    private static void Build(GameEngine engine, RectTransform root)
    {
        // Colour behind the glyphs shows whether coverage and colour were blended the way the screen blends them.
        var band = UiShot.Box(root, "Band", new Vector2(0f, 80f), new Vector2(1080f, 300f)).GameObject.AddComponent<Image>();
        band.Color = new Color(0.2f, 0.7f, 0.4f);
        var solid = UiShot.Box(root, "Solid", new Vector2(0f, 120f), new Vector2(900f, 200f)).GameObject.AddComponent<Text>();
        solid.Value = "Kickstride 123";
        solid.FontSize = 90f;
        solid.UseOutlinedStyle();
        var faded = UiShot.Box(root, "Faded", new Vector2(40f, -140f), new Vector2(900f, 260f)).GameObject.AddComponent<Text>();
        faded.Value = "Run into guards to kick them";
        faded.FontSize = 60f;
        faded.UseOutlinedStyle(3f);
        faded.Color = new Color(1f, 0.85f, 0.3f, 0.6f);
        var clip = UiShot.Box(root, "Clip", new Vector2(0f, -380f), new Vector2(400f, 60f));
        clip.GameObject.AddComponent<RectMask>();
        var clipped = UiShot.Box(clip, "Clipped", Vector2.Zero, new Vector2(800f, 120f)).GameObject.AddComponent<Text>();
        clipped.Value = "cut at both ends of the mask";
        clipped.FontSize = 70f;
        clipped.UseOutlinedStyle();
    }

    [SkippableFact]
    public void A_composite_text_looks_like_its_copies_drawn_one_by_one()
    {
        Skip.IfNot(UiShot.HasDisplay, "No display: window tests need DISPLAY or WAYLAND_DISPLAY (run under xvfb-run).");
        // Enough frames that every text has held still and comes from its composite in the last one.
        var direct = UiShot.Take(Width, Height, Build, compositeTexts: false, frames: 5);
        var composite = UiShot.Take(Width, Height, Build, compositeTexts: true, frames: 5);
        var worst = 0;
        var inked = 0;
        var off = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = direct.Pixel(x, y);
                var b = composite.Pixel(x, y);
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                off += d > 2 ? 1 : 0;
                inked += a.R > 200 && a.G > 200 && a.B > 200 ? 1 : 0;
            }
        }
        Assert.True(inked > 500, $"the texts drew only {inked} white pixels");
        // Only rounding may show: the copies are blended in 8-bit steps on screen and in the composite alike, each
        // step rounding its own way, so a glyph's edge can end a few levels apart; a wrong blend, a flipped or
        // shifted composite would be off by tens of levels over thousands of pixels.
        Assert.True(worst <= 8 && off < Width * Height / 200, $"the worst pixel differs by {worst} levels; {off} pixels by more than 2");
    }
}
