using Kickstride.Engine.Haptics;

namespace Kickstride.Feedback;

/// <summary>A repeated pulse: its kind, its interval and whether the interval follows the time scale.</summary>
public sealed class HapticLoopModel
{
    public HapticKind HapticType = HapticKind.LightImpact;
    public float Interval = 0.3f;
    public bool ScaledTime = true;
}
