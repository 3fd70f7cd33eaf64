using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Raylib;

/// <summary>How the window host runs: size, limits and the screenshot to take.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>The window as the player left it last time (fitted to the monitor before use); null opens at Width x Height, centred.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Called when the window closes with where it was and how big (its windowed size while full screen).</summary>
    public Action<WindowPlacement>? PlacementSaved { get; init; }

    public string Title { get; init; } = "Kickstride";

    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Stop after this many real seconds; 0 for no limit.</summary>
    public float MaxSeconds { get; init; }

    /// <summary>Where to write a PNG of the window; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame at which the screenshot is taken (the last frame when MaxFrames is set and this is 0).</summary>
    public int ScreenshotFrame { get; init; }

    public IReadOnlyList<IDrawPass> Passes { get; init; } = [];

    /// <summary>Seconds fed to the engine each frame instead of the real frame time (0 = real time); makes screenshots repeatable.</summary>
    public float FixedFrameTime { get; init; }

    /// <summary>Edge smoothing; the automatic choice multisamples only where the device does it cheaply.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Automatic;

    /// <summary>Called once the window is open, with what the GL turned out to be.</summary>
    public Action<DeviceInfo>? DeviceReady { get; init; }

    /// <summary>Real-time shadows from the sun.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Shows raylib's own info lines (GL version, loaded shaders) on the console.</summary>
    public bool RaylibLog { get; init; }

    /// <summary>Called when the frame loop stops on an exception (the executable writes its crash report).</summary>
    public Action<Exception>? Crashed { get; init; }

    /// <summary>Plays sound through the audio device when there is one.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Called each frame after the window's input is read and before the engine ticks (benchmarks drive the game here).</summary>
    public Action<GameEngine>? BeforeTick { get; init; }

    /// <summary>Called after every presented frame (benchmarks read the timings and counters).</summary>
    public Action<FrameInfo>? FrameDone { get; init; }
}
