/*
 * Builds small scenes, runs them through the real host for a few frames, and reads the saved PNG
 * back to judge single pixels and colour regions. Stage makes an engine with a camera and a plain
 * green sky, Put adds boxes and spheres, and Render returns the picture as a Shot. The tests then
 * ask the engine camera where a world point should appear and look at that pixel. LateMove and
 * LateStatic change a scene while it runs, to check that static batches follow. Each test skips
 * itself when no window can be opened.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib.Rendering;
using Kickstride.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Kickstride.Engine.Raylib.Tests.Rendering;

/// <summary>Small fixed scenes drawn in a real window (Xvfb in CI), checked pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a folder of
    /// its own and pictures from parallel runs cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-shots-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after skipped tests too. Those never render, so the folder may be missing, and
    /// Directory.Delete would throw on that.
    /// </summary>
    public void Dispose()
    {
        // KICKSTRIDE_KEEP_SHOTS keeps the pictures for a look when a check fails.
        if (Directory.Exists(_dir) && Environment.GetEnvironmentVariable("KICKSTRIDE_KEEP_SHOTS") is null)
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Pixels lie row by row from the top left, so (x, y) is at y * width + x and the array must
    /// hold width * height entries.
    /// </summary>
    private sealed class Shot(RlColor[] pixels, int width, int height)
    {
        public int Width => width;

        public int Height => height;

        /// <summary>
        /// Cuts the fraction off and clamps to the picture, so a point outside the window reads the
        /// nearest border pixel instead of throwing: in a 360 wide shot, x = 400.7 reads column
        /// 359.
        /// </summary>
        public RlColor At(float x, float y) =>
            pixels[Math.Clamp((int)y, 0, height - 1) * width + Math.Clamp((int)x, 0, width - 1)];

        /// <summary>Bounding box of the pixels that pass <paramref name="match"/>.</summary>
        public (int MinX, int MinY, int MaxX, int MaxY, int Count) Region(Func<RlColor, bool> match)
        {
            // These starting values give way to the first match. Without a match they are returned
            // as they are, with a count of 0, so callers who use the box need at least one match.
            // Both ends are inclusive: columns 10 to 19 give MinX 10 and MaxX 19, a width of 10.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (match(pixels[y * width + x]))
                    {
                        minX = Math.Min(minX, x);
                        minY = Math.Min(minY, y);
                        maxX = Math.Max(maxX, x);
                        maxY = Math.Max(maxY, y);
                        count++;
                    }
                }
            }
            return (minX, minY, maxX, maxY, count);
        }
    }

    /// <summary>
    /// Overwritten by the FrameDone callback, so after Render it holds the figures of the last
    /// frame that reported.
    /// </summary>
    private RenderStats _lastStats;

    /// <summary>
    /// Runs the engine in a window until the frame limit, then loads the screenshot the host wrote.
    /// The fixed frame time makes game time independent of how fast the machine draws. A failed run
    /// stops at the exit code check, before the file is opened.
    /// </summary>
    private Shot Render(GameEngine engine, int width, int height, int frames = 3, bool msaa = false)
    {
        var path = Path.Combine(_dir, $"shot-{width}x{height}-{Guid.NewGuid():N}.png");
        var code = RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = width, Height = height, MaxFrames = frames, ScreenshotPath = path, FixedFrameTime = 1f / 60f,
            AntiAliasing = msaa ? AntiAliasing.Multisample4x : AntiAliasing.Off,
            FrameDone = f => _lastStats = f.Render,
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            // The colours are copied into managed memory because the image is unloaded before the
            // Shot is used.
            var pixels = new RlColor[width * height];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    pixels[y * width + x] = RL.GetImageColor(image, x, y);
                }
            }
            return new Shot(pixels, width, height);
        }
        finally
        {
            // Raylib allocates the image outside the garbage collector; freeing it in finally
            // covers a failed size check as well.
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Leaves some room for rounding and edge pixels while still rejecting the sky, whose green is
    /// far above 80.
    /// </summary>
    private static bool IsRed(RlColor c) => c.R > 190 && c.G < 80 && c.B < 80;

    private static bool IsBlue(RlColor c) => c.B > 190 && c.R < 80 && c.G < 80;

    /// <summary>
    /// Adds no light, so materials here are either unlit or need the test to add its own sun. Fog
    /// is off because it would tint distant colours away from what the tests expect.
    /// </summary>
    private static GameEngine Stage(Vector3 cameraPosition, Quaternion cameraRotation, float fov = 60f)
    {
        var engine = new GameEngine();
        var s = engine.Scenes.ActiveScene.RenderSettings;
        s.FogEnabled = false;
        // Sky and horizon share one colour, so the background has no gradient. It comes to about
        // (51, 204, 77), which neither IsRed nor IsBlue accepts.
        s.SkyColor = new Color(0.2f, 0.8f, 0.3f);
        s.HorizonColor = new Color(0.2f, 0.8f, 0.3f);
        var cam = new GameObject(engine, "cam");
        cam.Transform.SetPositionAndRotation(cameraPosition, cameraRotation);
        cam.AddComponent<Camera>().FieldOfView = fov;
        return engine;
    }

    /// <summary>
    /// The renderer gets the caller's material through SharedMaterial, and the recolour test
    /// depends on that link: it changes the material and expects the box to follow.
    /// </summary>
    private static MeshRenderer Put(GameEngine engine, Mesh mesh, Vector3 at, Vector3 scale, Material material, bool isStatic = false)
    {
        var go = new GameObject(engine, mesh.Name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Covers both drawing paths, as the sphere is dynamic and the cube static. A colour check at
    /// the projected centre could pass on a misplaced object that still covers that pixel, so the
    /// middle of the red region must also lie within 2 pixels of the projection. A mirrored x axis
    /// would fail the left-right comparison.
    /// </summary>
    [SkippableFact]
    public void Objects_land_on_the_pixels_the_engine_camera_projects_with_plus_x_on_the_right()
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        var engine = Stage(new Vector3(0.5f, 3f, -2f), QuaternionX.Euler(15f, 8f, 0f));
        var red = Put(engine, Mesh.Sphere, new Vector3(1.4f, 0.5f, 6f), new Vector3(0.8f), new Material("red", Color.Red) { Unlit = true });
        var blue = Put(engine, Mesh.Cube, new Vector3(-1.2f, 0.2f, 7f), new Vector3(0.8f), new Material("blue", Color.Blue) { Unlit = true }, isStatic: true);

        var shot = Render(engine, 360, 640);
        var camera = engine.Rendering.MainCamera!;
        var redPixel = camera.WorldToScreenPoint(red.Transform.Position);
        var bluePixel = camera.WorldToScreenPoint(blue.Transform.Position);

        Assert.True(IsRed(shot.At(redPixel.X, redPixel.Y)), $"red expected at {redPixel}, got {shot.At(redPixel.X, redPixel.Y)}");
        Assert.True(IsBlue(shot.At(bluePixel.X, bluePixel.Y)), $"blue expected at {bluePixel}, got {shot.At(bluePixel.X, bluePixel.Y)}");
        Assert.True(redPixel.X > bluePixel.X);
        var region = shot.Region(IsRed);
        Assert.InRange((region.MinX + region.MaxX) * 0.5f, redPixel.X - 2f, redPixel.X + 2f);
        Assert.InRange((region.MinY + region.MaxY) * 0.5f, redPixel.Y - 2f, redPixel.Y + 2f);
    }

    [SkippableFact]
    public void A_square_stays_square_and_centred_at_two_window_sizes()
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        foreach (var (w, h) in new[] { (320, 560), (560, 320) })
        {
            var engine = Stage(Vector3.Zero, Quaternion.Identity);
            // Only 0.1 deep, so the front face is at 5.95, close enough to the 6 used for the
            // expected height below.
            Put(engine, Mesh.Cube, new Vector3(0f, 0f, 6f), new Vector3(1.5f, 1.5f, 0.1f), new Material("red", Color.Red) { Unlit = true });
            var shot = Render(engine, w, h);
            var r = shot.Region(IsRed);
            // Both ends of the region are inclusive, hence the + 1.
            var width = r.MaxX - r.MinX + 1;
            var height = r.MaxY - r.MinY + 1;
            Assert.InRange(width / (float)height, 0.97f, 1.03f);
            // The middle of a centred span of pixel indices is half a pixel below w / 2, for
            // example 159.5 in a 320 wide window, which the 1.5 margin takes in.
            Assert.InRange((r.MinX + r.MaxX) * 0.5f, w * 0.5f - 1.5f, w * 0.5f + 1.5f);
            Assert.InRange((r.MinY + r.MaxY) * 0.5f, h * 0.5f - 1.5f, h * 0.5f + 1.5f);
            // The vertical field of view holds whatever the aspect: the same height in pixels per window height.
            var expected = 1.5f / 6f / MathF.Tan(30f * MathF.PI / 180f) * h * 0.5f;
            // At distance 6 the window is 2 * 6 * tan 30° = 6.93 units high, so 1.5 units fill
            // 0.2165 of it: about 121 pixels of 560 and 69 of 320.
            Assert.InRange(height, expected - 2f, expected + 2f);
        }
    }

    [SkippableFact]
    public void A_lit_red_box_reads_red_casts_a_shadow_and_glass_lets_it_show_through()
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        var engine = Stage(new Vector3(0f, 7f, -2f), QuaternionX.Euler(50f, 0f, 0f));
        var sun = new GameObject(engine, "sun");
        sun.Transform.Rotation = QuaternionX.Euler(60f, 90f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.8f;
        // Centred at -0.5 and 1 thick, so its top is at y = 0, the height used for both ground
        // points below.
        Put(engine, Mesh.Cube, new Vector3(0f, -0.5f, 5f), new Vector3(12f, 1f, 12f), new Material("ground", new Color(0.8f, 0.8f, 0.8f)), isStatic: true);
        var box = Put(engine, Mesh.Cube, new Vector3(-1f, 3f, 5f), Vector3.One, new Material("red", new Color(0.9f, 0.1f, 0.1f)));
        var glassBack = Put(engine, Mesh.Cube, new Vector3(-2.5f, 0.5f, 3f), Vector3.One, new Material("red", new Color(0.9f, 0.1f, 0.1f)) { Unlit = true });
        Put(engine, Mesh.Cube, new Vector3(-2.5f, 1.3f, 3f), new Vector3(1.4f, 0.1f, 1.4f),
            new Material("glass", new Color(0.2f, 0.2f, 1f, 0.5f)) { Transparent = true, Unlit = true });

        var shot = Render(engine, 400, 400);
        var camera = engine.Rendering.MainCamera!;
        // The box is 1 high, so half a unit above its centre is the middle of the top face, which
        // the sun reaches from above.
        var top = camera.WorldToScreenPoint(box.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var c = shot.At(top.X, top.Y);
        // Comparing red with the other channels keeps the check about hue, whatever brightness the
        // lighting gives.
        Assert.True(c.R > 150 && c.R > 2 * c.G && c.R > 2 * c.B, $"lit top of the box should read red, got {c}");

        // The sun travels along +X and down 60°: the shadow lies 3/tan 60 to the right of the box.
        var shadow = camera.WorldToScreenPoint(new Vector3(-1f + 3f / MathF.Tan(MathF.PI / 3f), 0f, 5f));
        // The sunlight has no z part, so shadows keep the z range of what casts them: 4.5 to 5.5
        // for the box and 2.3 to 3.7 for the glass. At z = 2 this point is clear of both.
        var open = camera.WorldToScreenPoint(new Vector3(2.5f, 0f, 2f));
        var dark = shot.At(shadow.X, shadow.Y);
        var lit = shot.At(open.X, open.Y);
        Assert.True(dark.R + dark.G + dark.B < 0.8f * (lit.R + lit.G + lit.B), $"shadow {dark} should be darker than open ground {lit}");

        // Half-transparent blue glass over an unlit red box: a mix of both.
        var through = camera.WorldToScreenPoint(glassBack.Transform.Position + new Vector3(0f, 0.85f, 0f));
        // The point lies on the glass's top face, at 0.5 + 0.85 = 1.35. The camera ray through it
        // drops on to y = 1 at about z = 3.3, still within the red box's top (2.5 to 3.5), so red
        // really is behind this pixel.
        var mixed = shot.At(through.X, through.Y);
        // An even mix gives red 0.5 * 0.2 + 0.5 * 0.9 = 0.55, about 140 of 255, and the same for
        // blue. Opaque glass would leave red near 51, and missing glass would leave blue near 26.
        Assert.True(mixed.R > 80 && mixed.B > 80, $"glass over red should blend, got {mixed}");
    }

    [SkippableFact]
    public void Batched_level_geometry_takes_a_recolour_and_a_late_static_piece_joins_the_batches()
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        var engine = Stage(new Vector3(0f, 0f, -1f), Quaternion.Identity);
        var role = new Material("object", Color.Red) { Unlit = true };
        var first = Put(engine, Mesh.Cube, new Vector3(-1f, 0f, 5f), Vector3.One, role, isStatic: true);
        var late = new GameObject(engine, "late");
        late.AddComponent<LateStatic>().Role = role;

        // Six frames instead of the default three: LateStatic acts when the frame count is 3, and
        // the last frame has to show the result.
        var shot = Render(engine, 320, 320, frames: 6);
        var camera = engine.Rendering.MainCamera!;
        var a = camera.WorldToScreenPoint(first.Transform.Position);
        var b = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        Assert.True(IsBlue(shot.At(a.X, a.Y)), $"the shared material turned blue, got {shot.At(a.X, a.Y)}");
        Assert.True(IsRed(shot.At(b.X, b.Y)), $"the late static box should be drawn, got {shot.At(b.X, b.Y)}");
        // Both boxes are in batches now (one per material), not drawn one by one.
        Assert.Equal(2, _lastStats.StaticBatches);
    }

    /// <summary>
    /// LateMove changes the position when the frame count is 3, so the batch already holds the old
    /// place. Both places are checked, since a stale batch could leave a second copy behind.
    /// </summary>
    [SkippableFact]
    public void A_static_box_moved_after_it_was_batched_is_drawn_where_it_is_now()
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        var engine = Stage(new Vector3(0f, 0f, -1f), Quaternion.Identity);
        var box = Put(engine, Mesh.Cube, new Vector3(-1f, 0f, 5f), Vector3.One, new Material("object", Color.Red) { Unlit = true }, isStatic: true);
        box.GameObject.AddComponent<LateMove>().To = new Vector3(1f, 0f, 5f);

        var shot = Render(engine, 320, 320, frames: 6);
        var camera = engine.Rendering.MainCamera!;
        var was = camera.WorldToScreenPoint(new Vector3(-1f, 0f, 5f));
        // Read after the run, so this is the position LateMove set. Had the move not happened,
        // both points would coincide and the last check would fail.
        var now = camera.WorldToScreenPoint(box.Transform.Position);
        Assert.True(IsRed(shot.At(now.X, now.Y)), $"the moved box should be drawn at its new place, got {shot.At(now.X, now.Y)}");
        Assert.False(IsRed(shot.At(was.X, was.Y)), "the moved box is still drawn where it was batched");
    }

    /// <summary>Moves its object once the first frames have baked it into the static batches.</summary>
    private sealed class LateMove : Behaviour
    {
        public Vector3 To { get; set; }

        protected override void Update()
        {
            if (Engine.Time.FrameCount == 3)
            {
                Transform.Position = To;
            }
        }
    }

    /// <summary>After the first frames have batched the level, recolours its role and adds one more static box.</summary>
    private sealed class LateStatic : Behaviour
    {
        public Material? Role { get; set; }

        protected override void Update()
        {
            // Testing for one exact frame makes this run once; a later repeat would add another
            // box. Role is assigned after AddComponent, so it may still be null.
            if (Engine.Time.FrameCount != 3 || Role is null)
            {
                return;
            }
            // Changes the material alone and touches no renderer, so the batch has to pick up the
            // new colour by itself.
            Role.Color = Color.Blue;
            // Has its own material, so it stays red while the first box turns blue, and the test
            // can tell the two changes apart.
            Put(Engine, Mesh.Cube, new Vector3(1f, 0f, 5f), Vector3.One, new Material("accent", Color.Red) { Unlit = true }, isStatic: true);
        }
    }
}
