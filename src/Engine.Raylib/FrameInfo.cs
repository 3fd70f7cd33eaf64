using Kickstride.Engine.Raylib.Rendering;

namespace Kickstride.Engine.Raylib;

/// <summary>One drawn frame: its number (from 1), its wall time from input to present, and what the renderer did.</summary>
public readonly record struct FrameInfo(int Frame, double Milliseconds, RenderStats Render);
