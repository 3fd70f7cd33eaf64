/*
 * Runs the real window host with small game engines and checks what is left after the loop ends.
 * One test ends the run by frame count, by time or by a stop request and counts the quit calls;
 * the other reads back the saved screenshot. Both are skipped where no window can be opened.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib.Tests.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Tests.Hosting;

/// <summary>How the window host ends a run: the game always gets its quit, and the picture is of the last frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostExitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets its own folder and cannot read
    /// another's picture.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only after a screenshot case; the quit cases never create it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private sealed class QuitCounter : Behaviour
    {
        public int Quits { get; private set; }

        protected override void OnApplicationQuit() => Quits++;
    }

    /// <summary>Clears the window to black on the first frame and to white on every later one.</summary>
    private sealed class FramePaint : IDrawPass
    {
        private int _frames;

        public void Load(GameEngine engine)
        {
        }

        /// <summary>
        /// The counter goes up before the comparison, so frame 1 is black and frames 2, 3 and on
        /// are white.
        /// </summary>
        public void Draw(GameEngine engine) => RL.DrawRectangle(0, 0, 200, 200, ++_frames == 1 ? Color.Black : Color.White);

        public void Unload()
        {
        }
    }

    public static TheoryData<string> Limits => ["frames", "seconds", "stop"];

    [SkippableTheory]
    [MemberData(nameof(Limits))]
    public void Every_way_out_of_the_loop_gives_the_game_its_quit(string limit)
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        var engine = new GameEngine();
        var counter = new GameObject(engine, "counter").AddComponent<QuitCounter>();
        var frames = 0;
        // Only the limit under test is set and the other stays 0, so the run ends by the route the
        // case names.
        RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = 200, Height = 200, AntiAliasing = Kickstride.Engine.Rendering.AntiAliasing.Off, Shadows = false, FixedFrameTime = 1f / 60f,
            MaxFrames = limit == "frames" ? 3 : 0,
            MaxSeconds = limit == "seconds" ? 0.2f : 0f,
            FrameDone = _ =>
            {
                // The count advances in the "stop" case alone, where the second finished frame
                // requests the stop.
                if (limit == "stop" && ++frames == 2)
                {
                    engine.RequestStop();
                }
            },
        });
        // Exactly one: 0 would mean the quit was skipped, 2 that it was sent twice.
        Assert.Equal(1, counter.Quits);
    }

    /// <summary>
    /// The first row ends by time alone, the second by frame count alone.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 0.3f)]
    [InlineData(5, 0f)]
    public void The_screenshot_is_of_the_last_frame_for_either_limit(int maxFrames, float maxSeconds)
    {
        Skip.IfNot(RaylibHost.CanOpenWindow(), "no display");
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "last.png");
        var rc = RaylibHost.Run(new GameEngine(), new RaylibHostOptions
        {
            Width = 200, Height = 200, AntiAliasing = Kickstride.Engine.Rendering.AntiAliasing.Off, Shadows = false, FixedFrameTime = 1f / 60f,
            MaxFrames = maxFrames, MaxSeconds = maxSeconds, ScreenshotPath = path, Passes = [new FramePaint()],
        });
        Assert.Equal(RaylibHost.ExitOk, rc);
        var image = RL.LoadImage(path);
        try
        {
            // Red is 255 in white and 0 in black, so a picture of the first frame fails here.
            Assert.Equal(255, RL.GetImageColor(image, 100, 100).R);
        }
        finally
        {
            // The image is native memory that the garbage collector doesn't free, so it is
            // released even when the assertion throws.
            RL.UnloadImage(image);
        }
    }
}
