namespace Kickstride.Composition;

/// <summary>The host's named quality levels: what each turns on in the window (multisampling, shadows).</summary>
public static class GraphicsQuality
{
    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Low", Msaa: false, Shadows: false),
        new("Medium", Msaa: false, Shadows: true),
        new("High", Msaa: true, Shadows: true),
    ];

    /// <summary>The level the boot scene picks on this platform.</summary>
    public const int DesktopQualityLevel = 2;

    public static QualityLevel Get(int index) => Levels[Math.Clamp(index, 0, Levels.Count - 1)];
}
