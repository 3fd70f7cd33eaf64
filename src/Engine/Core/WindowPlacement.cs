using System.Globalization;

namespace Kickstride.Engine.Core;

/// <summary>
/// Where the window was and how big, remembered between runs. Saved values can be stale or damaged (a monitor
/// unplugged, a hand-edited file), so <see cref="FitTo"/> turns any of them into a window that is on screen and
/// of a usable size.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen = false)
{
    public const int MinWidth = 320;
    public const int MinHeight = 320;

    /// <summary>The share of the monitor a window may take at most, leaving room for the desktop's bars.</summary>
    public const float MaxMonitorShare = 0.9f;

    /// <summary>How much of the window's top edge must lie on the monitor for the player to grab it.</summary>
    private const int GrabMargin = 80;

    /// <summary>
    /// This placement made to fit a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>): the size
    /// clamped between the minimum and the monitor's usable share, and the window centred when its top edge would
    /// not be reachable on it.
    /// </summary>
    public WindowPlacement FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        monitorWidth = Math.Max(MinWidth, monitorWidth);
        monitorHeight = Math.Max(MinHeight, monitorHeight);
        var maxW = Math.Max(MinWidth, (int)(monitorWidth * MaxMonitorShare));
        var maxH = Math.Max(MinHeight, (int)(monitorHeight * MaxMonitorShare));
        var w = Math.Clamp(Width, MinWidth, maxW);
        var h = Math.Clamp(Height, MinHeight, maxH);
        var x = X;
        var y = Y;
        var grabbable =
            x + w - GrabMargin >= monitorX && x + GrabMargin <= monitorX + monitorWidth &&
            y >= monitorY && y + GrabMargin <= monitorY + monitorHeight;
        if (!grabbable)
        {
            x = monitorX + (monitorWidth - w) / 2;
            y = monitorY + (monitorHeight - h) / 2;
        }
        return new WindowPlacement(x, y, w, h, FullScreen);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{X},{Y},{Width},{Height},{(FullScreen ? 1 : 0)}");

    /// <summary>Reads <see cref="ToString"/>'s form; false for anything else.</summary>
    public static bool TryParse(string? text, out WindowPlacement placement)
    {
        placement = default;
        var parts = text?.Split(',');
        if (parts is not { Length: 5 })
        {
            return false;
        }
        var n = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
            {
                return false;
            }
        }
        placement = new WindowPlacement(n[0], n[1], n[2], n[3], n[4] != 0);
        return true;
    }
}
