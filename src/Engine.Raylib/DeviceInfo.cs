namespace Kickstride.Engine.Raylib;

/// <summary>The GL the window got: its renderer string, whether it rasterises on the CPU, and whether it multisamples.</summary>
public readonly record struct DeviceInfo(string Renderer, bool Software, bool Multisample);
