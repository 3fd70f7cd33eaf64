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
