/*
 * Checks the generated sounds as raw samples and then their registration with the audio engine.
 * The effect test runs once for each recipe in SoundBank.Recipes, so a new recipe is covered
 * without a change here. Loudness is judged by the root mean square, and start and end by the
 * first and last sample above a small threshold. The last two tests register the bank on a fresh
 * engine, once directly and once in the background, and expect the same music to be current.
 */
using Kickstride.Core;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;
using Kickstride.Feedback;

namespace Kickstride.Game.Tests.Feedback;

public class SoundBankTests
{
    /// <summary>
    /// Rows carry only the id, and the test looks up recipe and clip by it. Single throws if two
    /// recipes share an id.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundBank.Recipes)
        {
            data.Add(r.Id);
        }
        return data;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // The squares are added in double, which keeps precision over many small samples. An empty
        // span gives 0 instead of a division by zero.
        var sum = 0.0;
        foreach (var x in s)
        {
            sum += x * x;
        }
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_does_not_clip_and_lasts_as_long_as_its_envelopes(string id)
    {
        var recipe = SoundBank.Recipes.Single(r => r.Id == id);
        var clip = SoundBank.Get(id);
        var s = clip.Samples;

        Assert.Equal(recipe.Length, clip.Length, 3);
        Assert.InRange(clip.Peak, 0.5f, 0.95f);
        Assert.True(Rms(s) > 0.03f, $"{id} is too quiet: rms {Rms(s)}");
        Assert.True(s.Count(x => MathF.Abs(x) >= 0.99f) == 0, $"{id} has clipped samples");

        // It starts at once, and its sound ends inside its length, not cut off nor trailing silence.
        var threshold = 0.001f * clip.Peak;
        // Sample index over sample rate gives seconds. If no sample passes the threshold the index
        // is -1, and the negative time fails the range check.
        var first = Array.FindIndex(s, x => MathF.Abs(x) > threshold) / (float)clip.SampleRate;
        var last = Array.FindLastIndex(s, x => MathF.Abs(x) > threshold) / (float)clip.SampleRate;
        Assert.InRange(first, 0f, 0.04f);
        Assert.InRange(last, clip.Length * 0.6f, clip.Length);
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{id} ends on a click");
        // A mean far from zero would be a constant offset, which wastes headroom and can click at
        // start and end.
        var mean = s.Average();
        Assert.InRange(mean, -0.01f, 0.01f);
    }

    [Fact]
    public void The_music_is_a_quiet_seamless_loop()
    {
        var music = SoundBank.Music;
        Assert.Equal(BackgroundMusic.Length, music.Length, 2);
        Assert.InRange(music.Peak, 0.3f, 0.7f);
        var s = music.Samples;
        // Every bar has sound in it, and the loop's end flows into its start without a jump.
        var bar = (int)(4 * BackgroundMusic.Beat * music.SampleRate);
        for (var b = 0; b < BackgroundMusic.Bars; b++)
        {
            Assert.True(Rms(s.AsSpan(b * bar, bar)) > 0.02f, $"bar {b} is silent");
        }
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, "the loop clicks at its seam");
    }

    [Fact]
    public void Registering_gives_every_sound_a_cap_and_starts_the_music_under_the_effects()
    {
        var engine = new GameEngine();
        SoundBank.RegisterAll(engine.Audio);
        foreach (var r in SoundBank.Recipes)
        {
            Assert.True(engine.Audio.IsRegistered(r.Id));
        }
        Assert.Equal(SoundIds.Music, engine.Audio.CurrentMusic);
        Assert.True(engine.Audio.GetOptions(SoundIds.WinJingle)!.DucksMusic);
        Assert.True(engine.Audio.GetOptions(SoundIds.LoseSting)!.DucksMusic);

        engine.Tick(1f / 60f);
        // All fifty plays fall in one frame, so no voice can finish in between, and the plays that
        // return true must equal the cap.
        var played = Enumerable.Range(0, 50).Count(_ => engine.Audio.Play(SoundIds.GemPickup));
        Assert.Equal(engine.Audio.GetOptions(SoundIds.GemPickup)!.MaxVoices, played);
    }

    [Fact]
    public async Task Made_in_the_background_every_sound_arrives_and_the_music_starts_without_being_asked_again()
    {
        var engine = new GameEngine();
        // Running past thirty seconds raises a TimeoutException, so a stuck background task fails
        // the test instead of hanging it.
        await SoundBank.RegisterInBackground(engine.Audio).WaitAsync(TimeSpan.FromSeconds(30));
        engine.Tick(1f / 60f);

        foreach (var r in SoundBank.Recipes)
        {
            // Same compares references: the engine must hold the very clip that SoundBank returns,
            // not a second copy made in the background.
            Assert.Same(SoundBank.Get(r.Id), engine.Audio.GetClip(r.Id));
        }
        Assert.Equal(SoundIds.Music, engine.Audio.CurrentMusic);
    }
}
