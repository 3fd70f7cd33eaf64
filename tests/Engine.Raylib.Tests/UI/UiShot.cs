/*
 * Runs a UI scene through the real host and gives tests its pixels, by window position or by
 * canvas point. Take builds the engine and canvas, lets the caller add content, runs the frames
 * and loads the screenshot. The canvas is kept with the pixels because At needs its layout to turn
 * canvas units into window positions. Box and the colour checks are helpers shared by the tests.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib.UI;
using Kickstride.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Tests.UI;

/// <summary>Renders a UI scene in a real window for a few frames and keeps the last frame's pixels.</summary>
internal sealed class UiShot
{
    private readonly Raylib_cs.Color[] _pixels;

    private UiShot(int width, int height, Raylib_cs.Color[] pixels, Canvas canvas)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        Canvas = canvas;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The canvas as it was laid out for the shot.</summary>
    public Canvas Canvas { get; }

    /// <summary>
    /// Tests must check this before Take, which asserts that the host run succeeded and so fails
    /// without a window.
    /// </summary>
    public static bool HasDisplay => RaylibHost.CanOpenWindow();

    /// <summary>Builds a black canvas, lets <paramref name="build"/> add to it, draws three frames and reads the window back.</summary>
    public static UiShot Take(int width, int height, Action<GameEngine, RectTransform> build, bool compositeTexts = true, int frames = 3)
    {
        var engine = new GameEngine();
        var canvas = new GameObject(engine, "Canvas").AddComponent<Canvas>();
        // Created before build runs, so it is the first child and the caller's objects come on top
        // of it.
        var background = new GameObject("Background", canvas.Transform).AddComponent<RectTransform>();
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.Black;
        build(engine, canvas.RectTransform);
        var path = Path.Combine(Path.GetTempPath(), $"kickstride-ui-{Guid.NewGuid():N}.png");
        try
        {
            var rc = RaylibHost.Run(engine, new RaylibHostOptions
            {
                Width = width, Height = height, MaxFrames = frames, ScreenshotPath = path,
                Passes = [new UiPass(waitForIcons: true) { CompositeTexts = compositeTexts }],
                AntiAliasing = Kickstride.Engine.Rendering.AntiAliasing.Off, Shadows = false, FixedFrameTime = 1f / 60f,
            });
            Assert.Equal(RaylibHost.ExitOk, rc);
            var image = RL.LoadImage(path);
            try
            {
                Assert.Equal(width, image.Width);
                // Copied row by row from the top, since the image's native memory is released
                // before the shot is used.
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
                    }
                }
                return new UiShot(image.Width, image.Height, pixels, canvas);
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            // File.Delete accepts a missing file, so this also works when the run failed before
            // writing one.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Clamps to the border, so a point outside the window returns an edge pixel and does not
    /// throw.
    /// </summary>
    public Raylib_cs.Color Pixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel over a canvas point.</summary>
    public Raylib_cs.Color At(Vector2 canvasPoint)
    {
        // In a 360 by 640 window canvas point (270, 1500) becomes pixel (90, 140): a third of
        // each, with y counted from the top.
        var p = Canvas.CanvasToScreenPoint(canvasPoint);
        return Pixel((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Anchored to the parent's lower-left corner with the pivot in the middle, so center is
    /// measured from that corner, also for nested boxes.
    /// </summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>
    /// The limits allow for blending and rounding, so sample away from soft edges.
    /// </summary>
    public static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 50 && c.B < 50;

    public static bool IsBlack(Raylib_cs.Color c) => c.R < 16 && c.G < 16 && c.B < 16;
}
