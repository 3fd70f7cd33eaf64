using System.Collections.Concurrent;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Audio;

/// <summary>
/// The engine's sounds: clips registered by name, played with volume, pitch and pan under a per-sound voice cap,
/// and one looping music channel that dips under the stings. It decides everything itself and only hands the
/// outcome to a device, so headless runs and tests see exactly what a player would have heard
/// (<see cref="Recent"/>, <see cref="PlayCount"/>).
/// </summary>
public sealed class AudioService
{
    /// <summary>How many recent plays <see cref="Recent"/> keeps.</summary>
    public const int RecentLimit = 256;

    /// <summary>The music's gain while a ducking sound plays.</summary>
    public const float DuckedGain = 0.2f;

    private const float DuckTail = 0.25f;
    private const float DuckRecoverPerSecond = 1.5f;
    private const float DuckFallPerSecond = 8f;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Entry> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _music = new(StringComparer.Ordinal);
    // Full size from the start: growing it would allocate in play, the first few hundred sounds in.
    private readonly Queue<SoundPlay> _recent = new(RecentLimit + 1);
    private readonly ConcurrentQueue<Arrival> _arrivals = new();
    private readonly GameRandom _random;
    private IAudioDevice? _device;
    private float _musicVolume = 1f;
    private float _duck = 1f;
    private double _duckUntil;
    private float _sentMusicVolume = -1f;
    private string? _awaitedMusic;
    private float _awaitedVolume;

    internal AudioService(GameEngine engine)
    {
        _engine = engine;
        // A random source of its own: adding a sound to some event must not change the game's other dice.
        _random = new GameRandom(engine.Options.Seed ^ 0x5A17);
        Mix.Changed += () => _sentMusicVolume = -1f;
    }

    /// <summary>The player's volume settings.</summary>
    public AudioMix Mix { get; } = new();

    /// <summary>Whether a device plays the sounds (false headless, and when the device failed to open).</summary>
    public bool HasDevice => _device is not null;

    /// <summary>The last plays, oldest first, at most <see cref="RecentLimit"/>.</summary>
    public IReadOnlyCollection<SoundPlay> Recent => _recent;

    /// <summary>Plays refused because the sound was at its voice cap.</summary>
    public int DroppedCount { get; private set; }

    public string? CurrentMusic { get; private set; }

    /// <summary>The music's loudness after the settings and ducking, as last sent to the device.</summary>
    public float MusicLevel => CurrentMusic is null ? 0f : _musicVolume * _duck * Mix.MusicGain;

    /// <summary>The ducking factor now: 1 normally, down to <see cref="DuckedGain"/> under a sting.</summary>
    public float Duck => _duck;

    public IEnumerable<string> SoundIds => _sounds.Keys;

    public bool IsRegistered(string id) => _sounds.ContainsKey(id);

    public AudioClip? GetClip(string id) => _sounds.TryGetValue(id, out var e) ? e.Clip : null;

    public SoundOptions? GetOptions(string id) => _sounds.TryGetValue(id, out var e) ? e.Options : null;

    /// <summary>Plays of one sound since start (dropped plays not counted).</summary>
    public int PlayCount(string id) => _sounds.TryGetValue(id, out var e) ? e.Plays : 0;

    /// <summary>Voices of a sound still sounding now.</summary>
    public int ActiveVoices(string id)
    {
        if (!_sounds.TryGetValue(id, out var e))
        {
            return 0;
        }
        var now = _engine.Time.UnscaledTime;
        var n = 0;
        foreach (var end in e.VoiceEnds)
        {
            if (end > now)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Adds (or replaces) a sound under a name.</summary>
    public void Register(string id, AudioClip clip, SoundOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentNullException.ThrowIfNull(clip);
        options ??= new SoundOptions();
        var voices = Math.Max(1, options.MaxVoices);
        _sounds[id] = new Entry(clip, options with { MaxVoices = voices }, new double[voices]);
        _device?.LoadSound(id, clip, voices);
    }

    public void RegisterMusic(string id, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentNullException.ThrowIfNull(clip);
        _music[id] = clip;
        _device?.LoadMusic(id, clip);
        if (_awaitedMusic == id)
        {
            _awaitedMusic = null;
            PlayMusic(id, _awaitedVolume);
        }
    }

    /// <summary>
    /// Hands over a sound made on another thread; safe from any thread. It is registered on the main thread at the
    /// next frame's audio update: until then plays of it are skipped like those of any unknown sound, so a frame
    /// never waits for the synthesizer.
    /// </summary>
    public void RegisterFromWorker(string id, AudioClip clip, SoundOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentNullException.ThrowIfNull(clip);
        _arrivals.Enqueue(new Arrival(id, clip, options, IsMusic: false));
    }

    /// <summary>A music track made on another thread, as <see cref="RegisterFromWorker"/>.</summary>
    public void RegisterMusicFromWorker(string id, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentNullException.ThrowIfNull(clip);
        _arrivals.Enqueue(new Arrival(id, clip, null, IsMusic: true));
    }

    private void TakeArrivals()
    {
        while (_arrivals.TryDequeue(out var arrival))
        {
            if (arrival.IsMusic)
            {
                RegisterMusic(arrival.Id, arrival.Clip);
            }
            else
            {
                Register(arrival.Id, arrival.Clip, arrival.Options);
            }
        }
    }

    public IEnumerable<string> MusicIds => _music.Keys;

    public AudioClip? GetMusic(string id) => _music.TryGetValue(id, out var c) ? c : null;

    /// <summary>
    /// Plays a registered sound. Volume multiplies the sound's own and the player's settings; pitch 1 is as made
    /// (a little random variation is added); pan runs from -1 (left) to 1 (right). Returns false when the id is
    /// unknown or the sound is at its voice cap; both are silent, never errors.
    /// </summary>
    public bool Play(string id, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (!_sounds.TryGetValue(id, out var e))
        {
            return false;
        }
        var now = _engine.Time.UnscaledTime;
        var voice = -1;
        for (var i = 0; i < e.VoiceEnds.Length; i++)
        {
            if (e.VoiceEnds[i] <= now)
            {
                voice = i;
                break;
            }
        }
        if (voice < 0)
        {
            DroppedCount++;
            return false;
        }
        var jitter = e.Options.PitchJitter;
        var finalPitch = Math.Clamp(SafeOr(pitch, 1f) * (1f + _random.Range(-jitter, jitter)), 0.25f, 4f);
        var finalVolume = Math.Clamp(SafeOr(volume, 1f), 0f, 4f) * e.Options.Volume * Mix.EffectsGain;
        var finalPan = Math.Clamp(SafeOr(pan, 0f), -1f, 1f);
        e.VoiceEnds[voice] = now + e.Clip.Length / finalPitch;
        e.Plays++;
        if (e.Options.DucksMusic)
        {
            _duckUntil = Math.Max(_duckUntil, e.VoiceEnds[voice] + DuckTail);
        }
        var play = new SoundPlay(id, finalVolume, finalPitch, finalPan, voice, _engine.Time.FrameCount);
        _recent.Enqueue(play);
        while (_recent.Count > RecentLimit)
        {
            _recent.Dequeue();
        }
        Played?.Invoke(play);
        if (_device is not null && finalVolume > 0f)
        {
            // Inline rather than through Guard: a play must not allocate a closure.
            try
            {
                _device.PlaySound(id, voice, Math.Min(1f, finalVolume), finalPitch, finalPan);
            }
            catch (Exception ex)
            {
                _engine.Log.Exception("Audio", ex);
            }
        }
        return true;
    }

    /// <summary>Raised for every play that was not dropped.</summary>
    public event Action<SoundPlay>? Played;

    /// <summary>
    /// Starts a registered track looping; playing the track already on does nothing. A track still being made
    /// (see <see cref="RegisterMusicFromWorker"/>) starts when it arrives, unless other music was asked for or
    /// stopped meanwhile; an id that never arrives stays silent.
    /// </summary>
    public void PlayMusic(string id, float volume = 1f)
    {
        if (!_music.ContainsKey(id))
        {
            _awaitedMusic = id;
            _awaitedVolume = Math.Clamp(SafeOr(volume, 1f), 0f, 1f);
            return;
        }
        _awaitedMusic = null;
        _musicVolume = Math.Clamp(SafeOr(volume, 1f), 0f, 1f);
        _sentMusicVolume = -1f;
        if (CurrentMusic == id)
        {
            return;
        }
        CurrentMusic = id;
        if (_device is not null)
        {
            Guard(() => _device.PlayMusic(id));
        }
        SendMusicVolume();
    }

    public void StopMusic()
    {
        _awaitedMusic = null;
        if (CurrentMusic is null)
        {
            return;
        }
        CurrentMusic = null;
        if (_device is not null)
        {
            Guard(_device.StopMusic);
        }
    }

    /// <summary>
    /// Gives the service a sound card. When it cannot open, one line says so and the game stays silent; the sounds
    /// already registered are uploaded otherwise.
    /// </summary>
    public bool AttachDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        string reason;
        bool opened;
        try
        {
            opened = device.TryOpen(out reason);
        }
        catch (Exception e)
        {
            opened = false;
            reason = e.Message;
        }
        if (!opened)
        {
            _engine.Log.Warning("Audio", $"No audio device ({reason}); the game runs silent.");
            return false;
        }
        _device = device;
        foreach (var (id, e) in _sounds)
        {
            Guard(() => device.LoadSound(id, e.Clip, e.Options.MaxVoices));
        }
        foreach (var (id, clip) in _music)
        {
            Guard(() => device.LoadMusic(id, clip));
        }
        if (CurrentMusic is not null)
        {
            var current = CurrentMusic;
            Guard(() => device.PlayMusic(current));
        }
        _sentMusicVolume = -1f;
        return true;
    }

    /// <summary>Closes the device; the service goes on recording silently.</summary>
    public void DetachDevice()
    {
        if (_device is null)
        {
            return;
        }
        var device = _device;
        _device = null;
        Guard(device.Close);
    }

    /// <summary>Once a frame, on real time: ducking follows the stings and the device is fed.</summary>
    internal void Update()
    {
        if (!_arrivals.IsEmpty)
        {
            TakeArrivals();
        }
        var dt = _engine.Time.UnscaledDeltaTime;
        var target = _engine.Time.UnscaledTime < _duckUntil ? DuckedGain : 1f;
        _duck = target < _duck
            ? Math.Max(target, _duck - DuckFallPerSecond * dt)
            : Math.Min(target, _duck + DuckRecoverPerSecond * dt);
        SendMusicVolume();
        if (_device is not null)
        {
            // Called every frame: no delegate, so nothing is allocated.
            try
            {
                _device.Update();
            }
            catch (Exception e)
            {
                _engine.Log.Exception("Audio", e);
            }
        }
    }

    private void SendMusicVolume()
    {
        var level = MusicLevel;
        if (_device is null || MathF.Abs(level - _sentMusicVolume) < 0.001f)
        {
            return;
        }
        _sentMusicVolume = level;
        // Inline rather than through Guard: while the music ducks the level changes every frame, and a closure
        // would be allocated each time.
        try
        {
            _device.SetMusicVolume(level);
        }
        catch (Exception e)
        {
            _engine.Log.Exception("Audio", e);
        }
    }

    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            // A sound card that misbehaves costs the sound, never the game.
            _engine.Log.Exception("Audio", e);
        }
    }

    private static float SafeOr(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    private readonly record struct Arrival(string Id, AudioClip Clip, SoundOptions? Options, bool IsMusic);

    private sealed class Entry(AudioClip clip, SoundOptions options, double[] voiceEnds)
    {
        public AudioClip Clip { get; } = clip;

        public SoundOptions Options { get; } = options;

        public double[] VoiceEnds { get; } = voiceEnds;

        public int Plays { get; set; }
    }
}
