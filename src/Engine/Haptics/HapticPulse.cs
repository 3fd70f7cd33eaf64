namespace Kickstride.Engine.Haptics;

/// <summary>How a pulse kind feels on a rumble motor pair: motor strengths 0..1 and a length in seconds.</summary>
public readonly record struct HapticPulse(float LowMotor, float HighMotor, float Seconds)
{
    public static readonly HapticPulse Silent = new(0f, 0f, 0f);

    /// <summary>The feel of each kind: light ticks are short and high-pitched, heavy hits long and deep.</summary>
    public static HapticPulse For(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0f, 0.25f, 0.03f),
        HapticKind.Success => new(0.3f, 0.5f, 0.12f),
        HapticKind.Warning => new(0.5f, 0.4f, 0.15f),
        HapticKind.Failure => new(0.8f, 0.5f, 0.25f),
        HapticKind.LightImpact => new(0.15f, 0.35f, 0.05f),
        HapticKind.MediumImpact => new(0.45f, 0.5f, 0.09f),
        HapticKind.HeavyImpact => new(0.9f, 0.7f, 0.16f),
        _ => Silent,
    };
}
