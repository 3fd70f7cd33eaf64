namespace Kickstride.Engine.Haptics;

/// <summary>Haptics without a device: every pulse is only counted. The default of every engine.</summary>
public class HeadlessHaptics : IHapticsService
{
    private readonly int[] _counts = new int[(int)HapticKind.None + 1];

    public int PulseCount { get; private set; }

    public HapticKind LastKind { get; private set; } = HapticKind.None;

    public int CountOf(HapticKind kind) => (uint)kind < (uint)_counts.Length ? _counts[(int)kind] : 0;

    public virtual void Pulse(HapticKind kind)
    {
        if ((uint)kind < (uint)_counts.Length)
        {
            _counts[(int)kind]++;
        }
        PulseCount++;
        LastKind = kind;
    }
}
