namespace Kickstride.Engine.Haptics;

/// <summary>Plays one haptic pulse per call: nothing is queued or rate-limited.</summary>
public interface IHapticsService
{
    void Pulse(HapticKind kind);

    /// <summary>Pulses asked for since start, whether a device felt them or not (the debug overlay shows it).</summary>
    int PulseCount { get; }

    /// <summary>Pulses asked for of one kind since start.</summary>
    int CountOf(HapticKind kind);

    /// <summary>The kind of the last pulse; <see cref="HapticKind.None"/> before the first.</summary>
    HapticKind LastKind { get; }
}
