using Kickstride.Engine.Core;

namespace Kickstride.Engine.Raylib;

/// <summary>Runs an engine in a real window. (Placeholder until the window host lands.)</summary>
public static class RaylibHost
{
    public const int ExitNoDisplay = 2;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, drives the frame loop until it closes or a limit is reached; returns the exit code.</summary>
    public static int Run(GameEngine engine, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine("The window host is not built yet.");
        return 1;
    }
}
