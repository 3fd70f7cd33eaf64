namespace Kickstride.Engine.Core;

/// <summary>The drawing surface in pixels, set by the host.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch; hosts that cannot tell report 96.</summary>
    public float Dpi { get; private set; } = 96f;

    public bool IsPortrait => Height >= Width;

    public event Action<Screen>? Resized;

    /// <summary>Whether the window fills the monitor (the host reports it).</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Set when the game asks for full screen on or off; the host applies it and clears it.</summary>
    public bool? FullScreenRequest { get; private set; }

    /// <summary>Asks the host for full screen on or off (the settings switch); F11 toggles it in the host itself.</summary>
    public void RequestFullScreen(bool on) => FullScreenRequest = on;

    /// <summary>Host side: the request was applied and this is the state now.</summary>
    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        FullScreenRequest = null;
    }

    public void Set(int width, int height, float dpi)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var changed = width != Width || height != Height;
        Width = width;
        Height = height;
        Dpi = dpi > 0 ? dpi : 96f;
        if (changed)
        {
            Resized?.Invoke(this);
        }
    }
}
