namespace Kickstride.Engine.Audio.Synthesis;

/// <summary>
/// A percussive loudness shape: a linear rise over <see cref="Attack"/>, full level for <see cref="Hold"/>, then an
/// exponential fall over <see cref="Decay"/> that lands exactly on silence, so a sound is as long as its envelope.
/// <see cref="Curve"/> sets how fast the fall drops (higher is snappier).
/// </summary>
public readonly record struct Envelope(float Attack, float Hold, float Decay, float Curve = 5f)
{
    public float Length => Attack + Hold + Decay;

    public static Envelope Hit(float decay, float attack = 0.002f) => new(attack, 0f, decay);

    public float At(float t)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < Attack)
        {
            return t / Attack;
        }
        t -= Attack;
        if (t < Hold)
        {
            return 1f;
        }
        t -= Hold;
        if (t >= Decay)
        {
            return 0f;
        }
        var x = t / Decay;
        return MathF.Exp(-Curve * x) * (1f - x);
    }
}
