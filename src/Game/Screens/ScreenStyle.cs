/*
 * Holds the shared colours as read-only values parsed once from hex strings. Each Lip colour is a
 * darker shade of the face colour before it; ScreenKit.BigButton takes such a pair and draws the
 * lip as an offset shadow.
 */
using Kickstride.Engine.Mathematics;

namespace Kickstride.Screens;

/// <summary>The interface palette: bright, rounded and high-contrast.</summary>
public static class ScreenStyle
{
    public static readonly Color Ink = Color.FromHex("#1D2647");
    public static readonly Color Cover = Color.FromHex("#2A56C4");
    /// <summary>
    /// Translucent through a fourth pair of hex digits, where Track sets its alpha by a call.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#101833B0");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Green = Color.FromHex("#3DD36B");
    public static readonly Color GreenLip = Color.FromHex("#1F9A4A");
    public static readonly Color Orange = Color.FromHex("#FFA228");
    public static readonly Color OrangeLip = Color.FromHex("#D06A0E");
    public static readonly Color Blue = Color.FromHex("#3E7BEA");
    public static readonly Color BlueLip = Color.FromHex("#2A56C4");
    public static readonly Color Pink = Color.FromHex("#FF5C8A");
    public static readonly Color Slate = Color.FromHex("#5B6B9E");
    public static readonly Color Track = Color.FromHex("#1B2A66").WithAlpha(0.55f);
    public static readonly Color Gold = Color.FromHex("#FFD23F");
}
