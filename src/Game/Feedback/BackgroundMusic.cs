/*
 * Synthesizes the looping music track in code. Build writes notes into four separate layers, the
 * pitched ones chord by chord and the drums beat by beat, then shapes the pitched layers and mixes
 * all four into one clip. Timing derives from BeatsPerMinute, but the chord loop fixes eight beats
 * per chord, so Bars must stay at twice the number of chords.
 */
using Kickstride.Engine.Audio;
using Kickstride.Engine.Audio.Synthesis;

namespace Kickstride.Feedback;

/// <summary>
/// The background track: eight bars at 100 beats a minute over a minor loop (Am, F, C, G) with a soft pad, a
/// round bass, a plucked arpeggio with a dotted echo and light drums. Every layer wraps, so the loop has no seam.
/// </summary>
public static class BackgroundMusic
{
    public const float BeatsPerMinute = 100f;
    public const int Bars = 8;

    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],
        [174.61f, 220f, 261.63f],
        [261.63f, 329.63f, 392f],
        [196f, 246.94f, 293.66f],
    ];

    /// <summary>
    /// One bass root per chord, in the order of Chords: both are read with the same index, so a
    /// shorter list would throw.
    /// </summary>
    private static readonly float[] Roots = [110f, 87.31f, 130.81f, 98f];

    public static float Beat => 60f / BeatsPerMinute;

    public static float Length => Bars * 4 * Beat;

    public static AudioClip Build(int sampleRate)
    {
        var beat = Beat;
        var bar = 4f * beat;
        // At 100 beats a minute a beat is 0.6 s and a chord 4.8 s, so four chords fill the 19.2 s
        // of Length.
        var chordLength = 2f * bar;
        var mix = new SynthBuffer(Length, sampleRate, 101) { Wrap = true };

        var pad = mix.Layer(102);
        var bass = mix.Layer(103);
        var arp = mix.Layer(104);
        var drums = mix.Layer(105);
        for (var c = 0; c < Chords.Length; c++)
        {
            var at = c * chordLength;
            foreach (var hz in Chords[c])
            {
                // The envelope's times total 6.1 s against a 4.8 s chord, so each pad fades under
                // the next, and the last runs past the end and relies on Wrap.
                pad.Tone(Waveform.Saw, hz, hz, at, new Envelope(0.9f, chordLength - 1.2f, 1.6f, 3f), 0.16f, detuneCents: 9f);
                pad.Tone(Waveform.Triangle, hz / 2f, hz / 2f, at, new Envelope(0.9f, chordLength - 1.2f, 1.6f, 3f), 0.12f);
            }
            for (var b = 0; b < 8; b++)
            {
                var t = at + b * beat;
                // The fourth beat of each bar rises a fifth: 110 Hz becomes 165 Hz.
                var root = Roots[c] * (b % 4 == 3 ? 1.5f : 1f);
                bass.Tone(Waveform.Triangle, root, root, t, new Envelope(0.01f, beat * 0.45f, beat * 0.45f, 4f), 0.5f);
                bass.Tone(Waveform.Sine, root / 2f, root / 2f, t, new Envelope(0.01f, beat * 0.45f, beat * 0.45f, 4f), 0.45f);
            }
            for (var s = 0; s < 16; s++)
            {
                var t = at + s * beat / 2f;
                // The s / 4 term restarts the chord-note order 0, 2, 1, 0 every four notes; the
                // second four of each eight sound an octave higher.
                var note = Chords[c][(s * 2 + s / 4) % 3] * (s % 8 < 4 ? 2f : 4f);
                arp.Tone(Waveform.Triangle, note, note, t, Envelope.Hit(0.22f), s % 2 == 0 ? 0.16f : 0.1f);
            }
        }
        for (var i = 0; i < Bars * 4; i++)
        {
            var t = i * beat;
            if (i % 2 == 0)
            {
                drums.Tone(Waveform.Sine, 110f, 42f, t, Envelope.Hit(0.24f), 0.7f);
            }
            else
            {
                drums.Noise(t, Envelope.Hit(0.13f, 0.001f), 0.22f, FilterMode.BandPass, 2000f, 1200f, 1.2f);
                drums.Tone(Waveform.Triangle, 210f, 170f, t, Envelope.Hit(0.07f), 0.15f);
            }
            for (var h = 0; h < 2; h++)
            {
                drums.Noise(t + h * beat / 2f, Envelope.Hit(h == 0 ? 0.035f : 0.025f, 0.001f), h == 0 ? 0.09f : 0.06f,
                    FilterMode.HighPass, 7000f, 7000f);
            }
        }

        pad.LowPass(900f);
        arp.Echo(beat * 0.75f, 0.35f, 0.45f).LowPass(4500f);
        bass.LowPass(600f);
        return mix.Mix(pad, 1f).Mix(bass, 0.7f).Mix(arp, 0.6f).Mix(drums, 0.6f)
            .HighPass(30f)
            .Normalize(0.6f)
            .ToClip("music");
    }
}
