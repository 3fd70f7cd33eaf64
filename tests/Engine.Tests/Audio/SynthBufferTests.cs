/*
 * Checks the sound synthesiser from envelope to finished file: tones and noise are written into a
 * SynthBuffer, normalized and turned into a clip. The tests read the raw samples or bytes, so
 * times become sample positions at 22050 per second.
 */
using Kickstride.Engine.Audio;
using Kickstride.Engine.Audio.Synthesis;

namespace Kickstride.Engine.Tests.Audio;

public class SynthBufferTests
{
    [Fact]
    public void An_envelope_sets_where_the_sound_starts_peaks_and_falls_silent()
    {
        var env = new Envelope(0.01f, 0.02f, 0.1f);
        Assert.Equal(0.13f, env.Length, 5);
        Assert.Equal(0f, env.At(0f));
        // 0.02 lies after the 0.01 rise and before the fall that begins at 0.03, so the level is
        // at its full value of 1.
        Assert.Equal(1f, env.At(0.02f));
        Assert.Equal(0f, env.At(0.13f), 6);
        Assert.True(env.At(0.06f) > env.At(0.1f));

        var buffer = new SynthBuffer(0.3f, 22050).Tone(Waveform.Sine, 440f, 440f, 0.05f, env, 0.5f);
        var s = buffer.Samples;
        int First(Func<int, bool> loud) => Enumerable.Range(0, s.Length).First(loud);
        var firstSound = First(i => MathF.Abs(s[i]) > 1e-4f) / 22050f;
        var lastSound = Enumerable.Range(0, s.Length).Last(i => MathF.Abs(s[i]) > 1e-4f) / 22050f;
        // The tone starts at 0.05 and its envelope lasts 0.13, so it ends by 0.18; it drops below
        // the threshold a little earlier.
        Assert.InRange(firstSound, 0.05f, 0.052f);
        Assert.InRange(lastSound, 0.16f, 0.18f);
        Assert.InRange(s.Max(), 0.45f, 0.5f);
    }

    [Fact]
    public void Noise_is_seeded_and_a_wrapped_buffer_carries_its_tail_round_to_the_start()
    {
        float[] Make(int seed) => new SynthBuffer(0.1f, 22050, seed)
            .Noise(0f, Envelope.Hit(0.05f), 1f, FilterMode.BandPass, 2000f, 500f, 2f).Samples;
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));

        // The note starts at 0.9 in a one-second buffer and rings past the end. With Wrap on, the
        // rest lands at the start, where the first 2205 samples, a tenth of a second, must hold
        // it.
        var loop = new SynthBuffer(1f, 22050) { Wrap = true }
            .Tone(Waveform.Triangle, 220f, 220f, 0.9f, Envelope.Hit(0.3f), 0.5f);
        Assert.True(loop.Samples.Take(2205).Max(MathF.Abs) > 0.05f, "the note's tail sounds at the loop's start");
    }

    [Fact]
    public void Normalize_sets_the_peak_and_the_wav_is_a_well_formed_mono_file()
    {
        // The gain of 3 pushes the tone beyond full scale, so Normalize has to turn it down to
        // 0.9.
        var clip = new SynthBuffer(0.05f, 22050).Tone(Waveform.Saw, 100f, 50f, 0f, Envelope.Hit(0.05f), 3f)
            .Normalize(0.9f).ToClip("saw");
        Assert.Equal(0.9f, clip.Peak, 4);

        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header is followed by two bytes per sample; offset 22 holds the channel count
        // and offset 24 the sample rate.
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
    }
}
