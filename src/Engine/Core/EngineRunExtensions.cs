namespace Kickstride.Engine.Core;

public static class EngineRunExtensions
{
    /// <summary>The frame time of headless runs: a steady 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each, as a headless host does.</summary>
    public static void RunFrames(this GameEngine engine, int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames && !engine.QuitRequested && !engine.StopRequested; i++)
        {
            engine.Tick(frameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public static bool RunUntil(this GameEngine engine, Func<bool> condition, int maxFrames = 6000, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            engine.Tick(frameTime);
        }
        return condition();
    }
}
