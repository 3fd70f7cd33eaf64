/*
 * Checks the audio service without a sound card: voice limits, hand-over from worker threads,
 * volume and pitch, muting, and music that dips under other sounds. Sounds are registered, played
 * between ticks, then checked through the service's own records or through a FakeAudioDevice.
 * Ticks matter because they free finished voices, take in what workers registered and move the
 * music level. Each test creates its own engine, so voice counts and play records start empty.
 */
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Audio;

public class AudioServiceTests
{
    /// <summary>
    /// The samples are all zero; what counts is the length, since it decides how long a voice stays
    /// busy.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 22050)], 22050);

    [Fact]
    public void A_burst_in_one_frame_plays_at_most_the_voice_cap_and_voices_free_when_their_sound_ends()
    {
        var engine = new GameEngine();
        engine.Audio.Register("gem", Clip(0.2f), new SoundOptions { MaxVoices = 4, PitchJitter = 0f });
        engine.Tick(1f / 60f);

        // No tick runs between these plays, so no voice can become free: four are accepted and the
        // other 46 are counted as dropped.
        var played = Enumerable.Range(0, 50).Count(_ => engine.Audio.Play("gem"));

        Assert.Equal(4, played);
        Assert.Equal(46, engine.Audio.DroppedCount);
        Assert.Equal(4, engine.Audio.ActiveVoices("gem"));
        // The four plays must sit on four different voices and not restart a shared one.
        Assert.Equal(4, engine.Audio.Recent.Select(p => p.Voice).Distinct().Count());

        // Fifteen frames are about 0.25 seconds, just past the 0.2 second sound.
        engine.RunFrames(15);
        Assert.Equal(0, engine.Audio.ActiveVoices("gem"));
        Assert.True(engine.Audio.Play("gem"));
    }

    [Fact]
    public async Task Sounds_made_on_a_worker_are_skipped_until_the_next_frame_and_awaited_music_starts_when_it_arrives()
    {
        var engine = new GameEngine();
        engine.Tick(1f / 60f);
        // The track is not registered yet, so the request is remembered while CurrentMusic stays
        // null, and the music starts on the tick that takes the track in.
        engine.Audio.PlayMusic("theme", 0.5f);
        Assert.Null(engine.Audio.CurrentMusic);

        await Task.Run(() =>
        {
            engine.Audio.RegisterFromWorker("punch", Clip(0.1f), new SoundOptions { MaxVoices = 2 });
            engine.Audio.RegisterMusicFromWorker("theme", Clip(1f));
        });
        // Handed over, not yet taken: a play now is skipped, it does not wait.
        Assert.False(engine.Audio.Play("punch"));
        Assert.Null(engine.Audio.CurrentMusic);

        // This tick moves the worker's registrations into the service. Before it the sound cannot
        // be played; after it the sound plays and its options can be read.
        engine.Tick(1f / 60f);
        Assert.True(engine.Audio.Play("punch"));
        Assert.Equal(2, engine.Audio.GetOptions("punch")!.MaxVoices);
        Assert.Equal("theme", engine.Audio.CurrentMusic);
        Assert.Equal(0.5f * engine.Audio.Mix.MusicGain, engine.Audio.MusicLevel, 3);

        // Music stopped before its track arrives stays stopped.
        engine.Audio.StopMusic();
        engine.Audio.PlayMusic("late");
        // Stopping must also cancel a request that is still waiting for its track, or "late" would
        // start by itself when it arrives.
        engine.Audio.StopMusic();
        engine.Audio.RegisterMusicFromWorker("late", Clip(1f));
        engine.Tick(1f / 60f);
        Assert.Null(engine.Audio.CurrentMusic);
    }

    [Fact]
    public void Voices_run_on_real_time_so_slow_motion_does_not_hold_them()
    {
        var engine = new GameEngine();
        engine.Audio.Register("shot", Clip(0.1f), new SoundOptions { MaxVoices = 1, PitchJitter = 0f });
        engine.Time.TimeScale = 0.05f;
        engine.Tick(1f / 60f);
        Assert.True(engine.Audio.Play("shot"));
        Assert.False(engine.Audio.Play("shot"));
        // Eight frames are about 0.13 real seconds, longer than the 0.1 second clip, but under
        // 0.01 seconds of scaled time. A voice timed by the game clock would still be busy.
        engine.RunFrames(8);
        Assert.True(engine.Audio.Play("shot"));
    }

    [Fact]
    public void Volume_follows_the_mix_pitch_varies_a_little_and_repeats_with_the_seed()
    {
        // Builds a fresh engine with a fixed seed, so two calls must give the same list of plays,
        // pitches included.
        List<SoundPlay> Run()
        {
            var engine = new GameEngine(new EngineOptions { Seed = 7 });
            // The 0.01 second clip ends within one frame, so its single voice is free again for
            // each of the 20 plays.
            engine.Audio.Register("step", Clip(0.01f), new SoundOptions { MaxVoices = 1, PitchJitter = 0.1f, Volume = 0.5f });
            engine.Audio.Mix.MasterVolume = 0.8f;
            engine.Audio.Mix.EffectsVolume = 0.5f;
            var plays = new List<SoundPlay>();
            for (var i = 0; i < 20; i++)
            {
                engine.Audio.Play("step", volume: 1f, pitch: 1.2f, pan: 3f);
                engine.Tick(1f / 60f);
            }
            plays.AddRange(engine.Audio.Recent);
            return plays;
        }

        var a = Run();
        Assert.Equal(20, a.Count);
        Assert.All(a, p =>
        {
            // The sound's own volume, the master and the effects volume multiply to 0.2. The pitch
            // of 1.2 varies by up to ten percent, from 1.08 to 1.32, and a pan of 3 is limited to
            // 1.
            Assert.Equal(0.5f * 0.8f * 0.5f, p.Volume, 4);
            Assert.InRange(p.Pitch, 1.2f * 0.9f, 1.2f * 1.1f);
            Assert.Equal(1f, p.Pan);
        });
        Assert.True(a.Select(p => p.Pitch).Distinct().Count() > 10, "each play gets its own pitch");
        Assert.Equal(a, Run());
    }

    [Fact]
    public void Muted_plays_are_recorded_but_nothing_reaches_the_device()
    {
        var engine = new GameEngine();
        var device = new FakeAudioDevice();
        // Registered before the device is attached, so the service has to load sounds it already
        // knows onto a device that arrives later.
        engine.Audio.Register("click", Clip(0.05f));
        Assert.True(engine.Audio.AttachDevice(device));
        engine.Audio.Mix.ToggleMute();

        // A muted play still succeeds and is counted, so game code sees the same result with the
        // sound on or off.
        Assert.True(engine.Audio.Play("click"));
        Assert.Empty(device.Played);
        Assert.Equal(1, engine.Audio.PlayCount("click"));

        engine.Audio.Mix.Muted = false;
        engine.Tick(0.1f);
        engine.Audio.Play("click");
        Assert.Single(device.Played);
        Assert.Contains("click", device.Loaded);
    }

    [Fact]
    public void Without_a_device_one_line_is_logged_and_every_call_stays_silent()
    {
        var engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
        var log = new StringWriter();
        engine.Log.Output = log;
        // This device refuses to open. The service must then leave it alone, so its lists stay
        // empty and its update count stays at zero.
        var device = new FakeAudioDevice(opens: false);

        Assert.False(engine.Audio.AttachDevice(device));
        engine.Audio.Register("jump", Clip(0.1f));
        engine.Audio.RegisterMusic("theme", Clip(1f));
        engine.Audio.PlayMusic("theme");
        // The result depends on the sound being known, not on a device: "jump" is accepted, while
        // an unknown name returns false without adding a log line.
        Assert.True(engine.Audio.Play("jump"));
        Assert.False(engine.Audio.Play("no such sound"));
        engine.RunFrames(10);

        Assert.False(engine.Audio.HasDevice);
        Assert.Empty(device.Loaded);
        Assert.Empty(device.Played);
        Assert.Equal(0, device.Updates);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("[Audio]", lines[0]);
        Assert.Empty(engine.Log.RecentErrors);
    }

    [Fact]
    public void Music_ducks_under_a_sting_and_comes_back_after_it()
    {
        var engine = new GameEngine();
        var device = new FakeAudioDevice();
        engine.Audio.AttachDevice(device);
        engine.Audio.RegisterMusic("theme", Clip(4f));
        engine.Audio.Register("win", Clip(1f), new SoundOptions { DucksMusic = true, PitchJitter = 0f });
        engine.Audio.Mix.MusicVolume = 0.5f;
        engine.Audio.PlayMusic("theme", 0.8f);
        engine.RunFrames(5);
        Assert.Equal("theme", device.Music);
        // The requested level times the mix volume, 0.8 * 0.5 = 0.4, is what reaches the device.
        Assert.Equal(0.4f, device.MusicVolume, 3);

        engine.Audio.Play("win");
        // Half a second into the one-second sting, the gain must have come down fully to
        // DuckedGain.
        engine.RunFrames(30);
        Assert.Equal(AudioService.DuckedGain, engine.Audio.Duck, 3);
        Assert.Equal(0.4f * AudioService.DuckedGain, device.MusicVolume, 3);

        // Three more seconds leave time for the sting to end and the gain to climb back to 1.
        engine.RunFrames(180);
        Assert.Equal(1f, engine.Audio.Duck, 3);
        Assert.Equal(0.4f, device.MusicVolume, 3);

        engine.Audio.StopMusic();
        Assert.Null(device.Music);
        engine.Audio.DetachDevice();
        Assert.True(device.Closed);
    }
}
