using Kickstride.Engine.Core;

namespace Kickstride.Engine.Audio.Synthesis;

/// <summary>
/// A small additive synthesizer: tones with pitch sweeps and filtered noise, each under its own envelope, mixed
/// into one mono buffer, then shaped (saturation, filtering) and levelled. The noise is seeded, so a recipe makes
/// the same clip every run. With <see cref="Wrap"/> on, whatever runs past the end continues at the start, which
/// makes a seamless loop.
/// </summary>
public sealed class SynthBuffer
{
    private readonly GameRandom _random;

    public SynthBuffer(float seconds, int sampleRate = 44100, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _random = new GameRandom(seed);
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public bool Wrap { get; init; }

    /// <summary>
    /// Adds an oscillator starting at <paramref name="start"/> seconds, its pitch gliding exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over the envelope. Detune (in cents) adds a second,
    /// slightly off-pitch copy for width.
    /// </summary>
    public SynthBuffer Tone(Waveform wave, float fromHz, float toHz, float start, Envelope envelope, float gain,
        float detuneCents = 0f, float vibratoHz = 0f, float vibratoCents = 0f)
    {
        AddOscillator(wave, fromHz, toHz, start, envelope, detuneCents == 0f ? gain : gain * 0.6f, 0f, vibratoHz, vibratoCents);
        if (detuneCents != 0f)
        {
            AddOscillator(wave, fromHz, toHz, start, envelope, gain * 0.6f, detuneCents, vibratoHz, vibratoCents);
        }
        return this;
    }

    /// <summary>
    /// Adds white noise through a resonant filter whose cutoff glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> over the envelope; <paramref name="resonance"/> from 0.5 (soft) to about 8 (ringing).
    /// </summary>
    public SynthBuffer Noise(float start, Envelope envelope, float gain, FilterMode mode, float fromHz, float toHz,
        float resonance = 0.7f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(envelope.Length * SampleRate);
        // A state-variable filter in its trapezoidal form: stable at any cutoff, so sweeps up high stay clean.
        var k = 1f / Math.Max(0.5f, resonance);
        float ic1 = 0f, ic2 = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var u = count > 1 ? i / (float)(count - 1) : 0f;
            var cutoff = Math.Min(fromHz * MathF.Pow(toHz / fromHz, u), SampleRate * 0.45f);
            var g = MathF.Tan(MathF.PI * cutoff / SampleRate);
            var a1 = 1f / (1f + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var input = _random.Value * 2f - 1f;
            var v3 = input - ic2;
            var band = a1 * ic1 + a2 * v3;
            var low = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * band - ic1;
            ic2 = 2f * low - ic2;
            var output = mode switch
            {
                FilterMode.LowPass => low,
                FilterMode.BandPass => band,
                _ => input - k * band - low,
            };
            Add(first + i, output * gain * envelope.At(t));
        }
        return this;
    }

    /// <summary>Soft saturation: rounds peaks off and thickens the sound; drive 1 is gentle, 4 is gritty.</summary>
    public SynthBuffer Saturate(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
        }
        return this;
    }

    /// <summary>A one-pole low-pass over the whole buffer, to take the fizz off.</summary>
    public SynthBuffer LowPass(float hz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        var y = 0f;
        if (Wrap)
        {
            // A loop's filter starts in the state its end leaves it, so the seam stays smooth.
            foreach (var x in Samples)
            {
                y += a * (x - y);
            }
        }
        for (var i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
        return this;
    }

    /// <summary>A one-pole high-pass over the whole buffer: removes rumble and any offset from silence.</summary>
    public SynthBuffer HighPass(float hz)
    {
        var a = MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        float x1 = 0f, y = 0f;
        if (Wrap)
        {
            foreach (var x in Samples)
            {
                y = a * (y + x - x1);
                x1 = x;
            }
        }
        for (var i = 0; i < Samples.Length; i++)
        {
            var x = Samples[i];
            y = a * (y + x - x1);
            x1 = x;
            Samples[i] = y;
        }
        return this;
    }

    /// <summary>A feedback echo (a room's short slap, or a sting's tail) that fades by <paramref name="feedback"/> per repeat.</summary>
    public SynthBuffer Echo(float delaySeconds, float feedback, float mix)
    {
        var delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        var wet = new float[Samples.Length];
        for (var i = 0; i < Samples.Length; i++)
        {
            var back = i - delay;
            var fed = back >= 0 ? Samples[back] + wet[back] * feedback
                : Wrap ? Samples[back + Samples.Length] : 0f;
            wet[i] = fed;
        }
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] += wet[i] * mix;
        }
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public SynthBuffer Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 1e-9f)
        {
            var k = peak / max;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= k;
            }
        }
        return this;
    }

    /// <summary>Ramps the last milliseconds to zero, so filters' tails never end on a click.</summary>
    public SynthBuffer FadeOut(float seconds)
    {
        var n = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            Samples[Samples.Length - 1 - i] *= i / (float)n;
        }
        return this;
    }

    /// <summary>Adds another buffer of the same rate into this one (layers made and filtered apart).</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain, float start = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        var first = (int)(start * SampleRate);
        for (var i = 0; i < other.Samples.Length; i++)
        {
            Add(first + i, other.Samples[i] * gain);
        }
        return this;
    }

    /// <summary>A fresh buffer of the same length and rate, for a layer that is filtered on its own.</summary>
    public SynthBuffer Layer(int seed) => new(Length, SampleRate, seed) { Wrap = Wrap };

    public AudioClip ToClip(string name) => new(name, (float[])Samples.Clone(), SampleRate);

    private void AddOscillator(Waveform wave, float fromHz, float toHz, float start, Envelope envelope, float gain,
        float detuneCents, float vibratoHz, float vibratoCents)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(envelope.Length * SampleRate);
        var detune = MathF.Pow(2f, detuneCents / 1200f);
        var ratio = toHz / fromHz;
        var phase = (float)_random.Value;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var u = count > 1 ? i / (float)(count - 1) : 0f;
            var hz = fromHz * MathF.Pow(ratio, u) * detune;
            if (vibratoHz > 0f)
            {
                hz *= MathF.Pow(2f, vibratoCents / 1200f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }
            phase += hz / SampleRate;
            phase -= MathF.Floor(phase);
            var value = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
                Waveform.Square => SoftSquare(phase),
                _ => 2f * phase - 1f,
            };
            Add(first + i, value * gain * envelope.At(t));
        }
    }

    // A square with rounded edges: the hollow sound without the harsh aliasing of a hard step.
    private static float SoftSquare(float phase) => MathF.Tanh(4f * MathF.Sin(2f * MathF.PI * phase)) / MathF.Tanh(4f);

    private void Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Wrap)
            {
                return;
            }
            index %= Samples.Length;
        }
        if (index >= 0)
        {
            Samples[index] += value;
        }
    }
}
