using Kickstride.Engine.Haptics;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Haptics;

/// <summary>
/// Haptics as gamepad rumble: each pulse kind drives both motors with its own strength and length
/// (<see cref="HapticPulse.For"/>). Without a window or a connected gamepad the pulse is only counted.
/// </summary>
public sealed class RaylibGamepadHaptics : HeadlessHaptics
{
    private readonly int _gamepad;

    public RaylibGamepadHaptics(int gamepad = 0) => _gamepad = gamepad;

    /// <summary>Pulses that reached a rumble motor.</summary>
    public int RumbleCount { get; private set; }

    public override void Pulse(HapticKind kind)
    {
        base.Pulse(kind);
        var feel = HapticPulse.For(kind);
        if (feel.Seconds <= 0f || !RL.IsWindowReady() || !RL.IsGamepadAvailable(_gamepad))
        {
            return;
        }
        RL.SetGamepadVibration(_gamepad, feel.LowMotor, feel.HighMotor, feel.Seconds);
        RumbleCount++;
    }
}
