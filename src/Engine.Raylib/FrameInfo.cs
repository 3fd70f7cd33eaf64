using Kickstride.Engine.Raylib.Rendering;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// One drawn frame: its number (from 1), its wall time from input to present, what the renderer did, and where the
/// time went: the engine's tick, building the draw calls (scene and passes), and presenting (where a software GL
/// finishes the frame).
/// </summary>
public readonly record struct FrameInfo(int Frame, double Milliseconds, RenderStats Render, double TickMilliseconds = 0,
    double DrawMilliseconds = 0, double PresentMilliseconds = 0);
