namespace Kickstride.Engine.Haptics;

/// <summary>The kinds of pulse the haptics service plays. The numbers are fixed: saved tuning refers to them.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}
