using Kickstride.Core;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Audio.Synthesis;

namespace Kickstride.Feedback;

/// <summary>
/// Every sound of the game, synthesized from oscillators and filtered noise: no sound file ships. Each recipe is
/// a few layers (a pitched body, a noisy transient, sometimes a tail) under short envelopes; the clips are made
/// once per process and shared, since they never change.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;
    public const int MusicSampleRate = 22050;

    /// <summary>The music's share of the music channel: the track sits under the effects.</summary>
    public const float MusicTrackVolume = 0.55f;

    private static readonly Lazy<AudioClip> MusicClip = new(() => BackgroundMusic.Build(MusicSampleRate));

    public static IReadOnlyList<SoundRecipe> Recipes { get; } =
    [
        Recipe(SoundIds.Punch, 0.15f, Voices(4, 0.06f, 0.9f), Punch),
        Recipe(SoundIds.Kick, 0.25f, Voices(4, 0.06f, 1f), Kick),
        Recipe(SoundIds.BodyThud, 0.32f, Voices(4, 0.08f, 0.8f), BodyThud),
        Recipe(SoundIds.GemPickup, 0.26f, Voices(6, 0.03f, 0.45f), GemPickup),
        Recipe(SoundIds.CoinTick, 0.09f, Voices(6, 0.04f, 0.4f), CoinTick),
        Recipe(SoundIds.Jump, 0.16f, Voices(2, 0.05f, 0.45f), Jump),
        Recipe(SoundIds.Land, 0.13f, Voices(2, 0.07f, 0.55f), Land),
        Recipe(SoundIds.Footstep, 0.075f, Voices(3, 0.1f, 0.3f), Footstep),
        Recipe(SoundIds.Gunshot, 0.46f, Voices(4, 0.05f, 0.75f), Gunshot),
        Recipe(SoundIds.LaserLock, 0.26f, Voices(3, 0.02f, 0.45f), LaserLock),
        Recipe(SoundIds.DoorBurst, 0.42f, Voices(2, 0.05f, 0.9f), DoorBurst),
        Recipe(SoundIds.CrateBreak, 0.3f, Voices(3, 0.07f, 0.8f), CrateBreak),
        Recipe(SoundIds.UiClick, 0.04f, Voices(2, 0.03f, 0.45f), UiClick),
        Recipe(SoundIds.WinJingle, 1.6f, Voices(1, 0f, 0.75f) with { DucksMusic = true }, WinJingle),
        Recipe(SoundIds.LoseSting, 1.75f, Voices(1, 0f, 0.7f) with { DucksMusic = true }, LoseSting),
        Recipe(SoundIds.ChestOpen, 0.8f, Voices(2, 0.02f, 0.8f), ChestOpen),
    ];

    // After the recipes, which it is made from. Each clip is made once, by whoever asks first; a second asker waits.
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips =
        Recipes.ToDictionary(r => r.Id, r => new Lazy<AudioClip>(r.Build));

    /// <summary>Registers every effect and the music with the engine's audio, and starts the music.</summary>
    public static void RegisterAll(AudioService audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var recipe in Recipes)
        {
            audio.Register(recipe.Id, Get(recipe.Id), recipe.Options);
        }
        audio.RegisterMusic(SoundIds.Music, MusicClip.Value);
        audio.PlayMusic(SoundIds.Music, MusicTrackVolume);
    }

    /// <summary>
    /// As <see cref="RegisterAll"/>, but the synthesizer runs on workers while the game boots: each sound is
    /// registered as it is ready (the effects first, the long music track beside them), a sound asked for before
    /// then is skipped, and the music starts when it arrives. For the window, where the first frame must not wait
    /// half a second of oscillators; headless runs register synchronously, so every run hears the same.
    /// </summary>
    public static Task RegisterInBackground(AudioService audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.PlayMusic(SoundIds.Music, MusicTrackVolume);
        var music = Task.Run(() => audio.RegisterMusicFromWorker(SoundIds.Music, MusicClip.Value));
        var effects = Task.Run(() =>
        {
            foreach (var recipe in Recipes)
            {
                audio.RegisterFromWorker(recipe.Id, Get(recipe.Id), recipe.Options);
            }
        });
        return Task.WhenAll(music, effects);
    }

    public static AudioClip Get(string id) => Clips[id].Value;

    public static AudioClip Music => MusicClip.Value;

    private static SoundOptions Voices(int voices, float jitter, float volume) =>
        new() { MaxVoices = voices, PitchJitter = jitter, Volume = volume };

    private static SoundRecipe Recipe(string id, float length, SoundOptions options, Func<SynthBuffer, SynthBuffer> make) =>
        new(id, length, options, () =>
        {
            var buffer = make(new SynthBuffer(length, SampleRate, Seed(id)));
            // The recipe set its level; the clean-up filter may move the peak a little, so put it back.
            var peak = buffer.ToClip(id).Peak;
            return buffer.HighPass(25f).FadeOut(0.004f).Normalize(peak).ToClip(id);
        });

    private static int Seed(string id)
    {
        var h = 17;
        foreach (var c in id)
        {
            h = h * 31 + c;
        }
        return h;
    }

    // A knuckle smack: a short noisy crack over a pitched-down body thump, driven a little for weight.
    private static SynthBuffer Punch(SynthBuffer b) => b
        .Tone(Waveform.Sine, 190f, 55f, 0f, Envelope.Hit(0.13f), 0.9f)
        .Noise(0f, Envelope.Hit(0.035f, 0.001f), 0.9f, FilterMode.BandPass, 3500f, 900f, 1.4f)
        .Noise(0.004f, new Envelope(0.002f, 0.01f, 0.09f), 0.6f, FilterMode.LowPass, 1200f, 250f)
        .Saturate(2.2f)
        .Normalize(0.85f);

    // Heavier and lower than the punch, with a brief swish of the leg before the impact.
    private static SynthBuffer Kick(SynthBuffer b) => b
        .Noise(0f, new Envelope(0.02f, 0f, 0.03f), 0.25f, FilterMode.BandPass, 900f, 2600f, 1.2f)
        .Tone(Waveform.Sine, 140f, 42f, 0.035f, Envelope.Hit(0.2f), 1f)
        .Noise(0.035f, Envelope.Hit(0.05f, 0.001f), 0.9f, FilterMode.BandPass, 2200f, 500f, 1.3f)
        .Noise(0.04f, new Envelope(0.002f, 0.02f, 0.12f), 0.6f, FilterMode.LowPass, 900f, 150f)
        .Saturate(2.5f)
        .Normalize(0.9f);

    // A body meeting the floor: mostly low, soft-edged noise and a deep sagging tone.
    private static SynthBuffer BodyThud(SynthBuffer b) => b
        .Tone(Waveform.Sine, 95f, 38f, 0f, Envelope.Hit(0.3f), 1f)
        .Noise(0f, new Envelope(0.003f, 0.02f, 0.2f), 0.9f, FilterMode.LowPass, 700f, 120f)
        .Noise(0.002f, Envelope.Hit(0.03f), 0.3f, FilterMode.BandPass, 1500f, 600f)
        .Saturate(1.6f)
        .LowPass(3000f)
        .Normalize(0.85f);

    // Two bright bell notes a fifth apart with a glint of air on top.
    private static SynthBuffer GemPickup(SynthBuffer b) => b
        .Tone(Waveform.Sine, 1318.5f, 1318.5f, 0f, new Envelope(0.002f, 0.01f, 0.1f), 0.5f)
        .Tone(Waveform.Triangle, 2637f, 2637f, 0f, Envelope.Hit(0.06f), 0.12f)
        .Tone(Waveform.Sine, 1975.5f, 1975.5f, 0.055f, new Envelope(0.002f, 0.01f, 0.19f), 0.55f)
        .Tone(Waveform.Sine, 3951f, 3951f, 0.055f, Envelope.Hit(0.12f), 0.1f)
        .Noise(0.055f, Envelope.Hit(0.05f), 0.12f, FilterMode.HighPass, 7000f, 9000f)
        .Normalize(0.8f);

    // A small metallic tick: a high partial and an inharmonic one, very short.
    private static SynthBuffer CoinTick(SynthBuffer b) => b
        .Tone(Waveform.Sine, 2600f, 2500f, 0f, Envelope.Hit(0.085f), 0.6f)
        .Tone(Waveform.Sine, 2600f * 2.76f, 2500f * 2.76f, 0f, Envelope.Hit(0.04f), 0.3f)
        .Noise(0f, Envelope.Hit(0.01f, 0.0005f), 0.3f, FilterMode.HighPass, 5000f, 5000f)
        .Normalize(0.75f);

    // A push-off: a soft rising swoosh with a little upward blip under it.
    private static SynthBuffer Jump(SynthBuffer b) => b
        .Noise(0f, new Envelope(0.015f, 0.02f, 0.12f), 0.8f, FilterMode.BandPass, 700f, 2800f, 1.5f)
        .Tone(Waveform.Triangle, 230f, 520f, 0f, new Envelope(0.004f, 0.02f, 0.1f), 0.35f)
        .Tone(Waveform.Sine, 90f, 140f, 0f, Envelope.Hit(0.05f), 0.3f)
        .Normalize(0.75f);

    // Feet coming down: a muffled scuff over a short low bump.
    private static SynthBuffer Land(SynthBuffer b) => b
        .Noise(0f, new Envelope(0.002f, 0.01f, 0.11f), 0.9f, FilterMode.LowPass, 1600f, 250f, 1.1f)
        .Tone(Waveform.Sine, 120f, 55f, 0f, Envelope.Hit(0.09f), 0.7f)
        .Saturate(1.5f)
        .Normalize(0.8f);

    // A light step on hard ground: a mid-band tap and a hint of heel.
    private static SynthBuffer Footstep(SynthBuffer b) => b
        .Noise(0f, Envelope.Hit(0.05f, 0.001f), 0.9f, FilterMode.BandPass, 1800f, 600f, 1.6f)
        .Noise(0.006f, Envelope.Hit(0.06f), 0.3f, FilterMode.HighPass, 3500f, 2500f)
        .Tone(Waveform.Sine, 85f, 55f, 0f, Envelope.Hit(0.045f), 0.4f)
        .LowPass(4500f)
        .Normalize(0.7f);

    // A crack, a bark of low noise and a fast slap-back, as in a narrow street.
    private static SynthBuffer Gunshot(SynthBuffer b) => b
        .Noise(0f, Envelope.Hit(0.03f, 0.0005f), 1f, FilterMode.HighPass, 3000f, 1500f)
        .Noise(0f, new Envelope(0.001f, 0.01f, 0.28f, 6f), 0.9f, FilterMode.LowPass, 3000f, 250f, 0.9f)
        .Tone(Waveform.Sine, 160f, 38f, 0f, Envelope.Hit(0.16f), 0.8f)
        .Saturate(3f)
        .LowPass(9000f)
        .Echo(0.085f, 0.18f, 0.22f)
        .Normalize(0.9f);

    // An electronic lock-on: a quick upward chirp, then two short steady beeps.
    private static SynthBuffer LaserLock(SynthBuffer b) => b
        .Tone(Waveform.Square, 600f, 1500f, 0f, new Envelope(0.003f, 0.02f, 0.06f), 0.3f)
        .Tone(Waveform.Sine, 1500f, 1500f, 0.1f, new Envelope(0.003f, 0.035f, 0.02f), 0.5f, detuneCents: 8f)
        .Tone(Waveform.Sine, 1500f, 1500f, 0.175f, new Envelope(0.003f, 0.05f, 0.03f), 0.5f, detuneCents: 8f)
        .LowPass(6000f)
        .Normalize(0.7f);

    // A door kicked in: a hard wooden crack, the panel's boom and a few splinters.
    private static SynthBuffer DoorBurst(SynthBuffer b) => Splinters(b
        .Noise(0f, Envelope.Hit(0.07f, 0.0005f), 1f, FilterMode.BandPass, 2600f, 450f, 2f)
        .Noise(0f, new Envelope(0.002f, 0.02f, 0.38f), 0.8f, FilterMode.LowPass, 900f, 90f)
        .Tone(Waveform.Sine, 75f, 36f, 0f, Envelope.Hit(0.32f), 0.8f)
        .Tone(Waveform.Triangle, 180f, 140f, 0.002f, Envelope.Hit(0.12f), 0.3f),
        [0.03f, 0.07f, 0.11f, 0.17f])
        .Saturate(2f)
        .Normalize(0.9f);

    // A crate giving way: lighter boards, more and brighter splinters.
    private static SynthBuffer CrateBreak(SynthBuffer b) => Splinters(b
        .Noise(0f, Envelope.Hit(0.05f, 0.0005f), 1f, FilterMode.BandPass, 3200f, 800f, 2.5f)
        .Noise(0f, new Envelope(0.002f, 0.01f, 0.22f), 0.6f, FilterMode.LowPass, 1500f, 200f)
        .Tone(Waveform.Triangle, 240f, 160f, 0f, Envelope.Hit(0.1f), 0.35f)
        .Tone(Waveform.Triangle, 330f, 250f, 0.04f, Envelope.Hit(0.08f), 0.25f),
        [0.02f, 0.05f, 0.08f, 0.1f, 0.15f, 0.21f])
        .Saturate(1.8f)
        .Normalize(0.85f);

    private static SynthBuffer Splinters(SynthBuffer b, float[] at)
    {
        for (var i = 0; i < at.Length; i++)
        {
            var pitch = 2500f + 900f * (i % 3);
            b.Noise(at[i], Envelope.Hit(0.018f, 0.0005f), 0.55f - 0.05f * i, FilterMode.BandPass, pitch, pitch * 0.7f, 3f);
        }
        return b;
    }

    // A soft, dry tick for buttons.
    private static SynthBuffer UiClick(SynthBuffer b) => b
        .Tone(Waveform.Sine, 1900f, 1300f, 0f, Envelope.Hit(0.032f, 0.001f), 0.7f)
        .Tone(Waveform.Triangle, 950f, 700f, 0f, Envelope.Hit(0.02f, 0.001f), 0.3f)
        .Noise(0f, Envelope.Hit(0.006f, 0.0005f), 0.25f, FilterMode.HighPass, 6000f, 6000f)
        .Normalize(0.6f);

    // A rising major arpeggio that lands on a ringing chord, with a short echo.
    private static SynthBuffer WinJingle(SynthBuffer b)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(b, notes[i], i * 0.1f, new Envelope(0.004f, 0.04f, 0.32f), 0.5f);
        }
        foreach (var hz in new[] { 523.25f, 783.99f, 1046.5f, 1318.5f })
        {
            Bell(b, hz, 0.42f, new Envelope(0.01f, 0.25f, 0.85f, 4f), 0.32f);
        }
        b.Noise(0.42f, new Envelope(0.02f, 0.1f, 0.5f), 0.06f, FilterMode.HighPass, 8000f, 6000f);
        return b.Echo(0.16f, 0.3f, 0.25f).LowPass(9000f).Normalize(0.8f);
    }

    // A falling, wobbling line into a low, sad note.
    private static SynthBuffer LoseSting(SynthBuffer b)
    {
        float[] notes = [392f, 369.99f, 349.23f];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Tone(Waveform.Saw, notes[i], notes[i] * 0.985f, i * 0.2f, new Envelope(0.015f, 0.16f, 0.16f), 0.3f, detuneCents: 10f);
            b.Tone(Waveform.Triangle, notes[i] / 2f, notes[i] / 2f, i * 0.2f, new Envelope(0.015f, 0.16f, 0.16f), 0.3f);
        }
        b.Tone(Waveform.Saw, 329.63f, 311.13f, 0.6f, new Envelope(0.015f, 0.3f, 0.55f, 3f), 0.3f, detuneCents: 12f, vibratoHz: 5.5f, vibratoCents: 25f);
        b.Tone(Waveform.Sine, 164.81f, 155.56f, 0.6f, new Envelope(0.015f, 0.3f, 0.55f, 3f), 0.5f);
        b.Tone(Waveform.Sine, 82.4f, 77.8f, 0.6f, new Envelope(0.02f, 0.2f, 0.6f, 3f), 0.35f);
        return b.LowPass(2200f).Echo(0.2f, 0.25f, 0.2f).Normalize(0.8f);
    }

    // A creaking lid, a wooden knock as it falls open, then a sparkle of treasure.
    private static SynthBuffer ChestOpen(SynthBuffer b)
    {
        b.Noise(0f, new Envelope(0.03f, 0.12f, 0.1f), 0.5f, FilterMode.BandPass, 450f, 900f, 7f);
        b.Tone(Waveform.Saw, 140f, 190f, 0f, new Envelope(0.03f, 0.1f, 0.1f), 0.08f, vibratoHz: 23f, vibratoCents: 60f);
        b.Tone(Waveform.Sine, 150f, 70f, 0.24f, Envelope.Hit(0.14f), 0.8f);
        b.Noise(0.24f, Envelope.Hit(0.05f, 0.001f), 0.5f, FilterMode.BandPass, 1800f, 500f, 1.5f);
        float[] sparkle = [2093f, 2637f, 3136f, 4186f];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Bell(b, sparkle[i], 0.3f + i * 0.06f, new Envelope(0.002f, 0.01f, 0.26f), 0.22f);
        }
        return b.Normalize(0.8f);
    }

    // A note with a little shimmer: a sine, a quiet octave and a slightly detuned copy.
    private static void Bell(SynthBuffer b, float hz, float at, Envelope envelope, float gain)
    {
        b.Tone(Waveform.Sine, hz, hz, at, envelope, gain, detuneCents: 4f);
        b.Tone(Waveform.Triangle, hz * 2f, hz * 2f, at, envelope with { Decay = envelope.Decay * 0.5f, Hold = 0f }, gain * 0.15f);
    }
}
