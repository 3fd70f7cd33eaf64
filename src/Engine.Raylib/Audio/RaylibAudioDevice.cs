using System.Runtime.InteropServices;
using Kickstride.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib.Audio;

/// <summary>
/// The sound card through raylib: each sound is uploaded once with an alias per voice, so the voices of one sound
/// overlap; the music is a looping stream read from an in-memory WAV that stays allocated until it is unloaded.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Music Music, IntPtr Data)> _music = new(StringComparer.Ordinal);
    private readonly TraceLogLevel _logLevel;
    private string? _playing;
    private float _musicVolume = 1f;
    private bool _open;

    /// <param name="logLevel">The host's raylib log level, restored after opening quietly.</param>
    public RaylibAudioDevice(TraceLogLevel logLevel = TraceLogLevel.Warning) => _logLevel = logLevel;

    public bool TryOpen(out string reason)
    {
        // A missing device is normal (servers, CI); the service says so in one line of its own.
        AlsaMessages.Silence();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(_logLevel);
        if (!RL.IsAudioDeviceReady())
        {
            reason = "no sound output could be opened";
            return false;
        }
        _open = true;
        reason = "";
        return true;
    }

    public void LoadSound(string id, AudioClip clip, int voices)
    {
        if (!_open)
        {
            return;
        }
        UnloadSound(id);
        var wav = clip.ToWav();
        var wave = RL.LoadWaveFromMemory(".wav", wav);
        if (!RL.IsWaveValid(wave))
        {
            return;
        }
        var main = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(main))
        {
            return;
        }
        var pool = new Sound[Math.Max(1, voices)];
        pool[0] = main;
        for (var i = 1; i < pool.Length; i++)
        {
            pool[i] = RL.LoadSoundAlias(main);
        }
        _sounds[id] = pool;
    }

    public void PlaySound(string id, int voice, float volume, float pitch, float pan)
    {
        if (!_open || !_sounds.TryGetValue(id, out var pool))
        {
            return;
        }
        var sound = pool[Math.Clamp(voice, 0, pool.Length - 1)];
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        // This raylib takes the pan as the left channel's share: 1 is hard left, 0.5 the middle.
        RL.SetSoundPan(sound, 0.5f - 0.5f * pan);
        RL.PlaySound(sound);
    }

    public void LoadMusic(string id, AudioClip clip)
    {
        if (!_open)
        {
            return;
        }
        UnloadMusic(id);
        var wav = clip.ToWav();
        // The stream reads from this memory for as long as it plays: it must not move or be collected.
        var data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = RL.LoadMusicStreamFromMemory(type, (byte*)data, wav.Length);
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free((void*)data);
            return;
        }
        music.Looping = true;
        _music[id] = (music, data);
    }

    public void PlayMusic(string id)
    {
        StopMusic();
        if (_open && _music.TryGetValue(id, out var m))
        {
            RL.SetMusicVolume(m.Music, _musicVolume);
            RL.PlayMusicStream(m.Music);
            _playing = id;
        }
    }

    public void StopMusic()
    {
        if (_playing is not null && _music.TryGetValue(_playing, out var m))
        {
            RL.StopMusicStream(m.Music);
        }
        _playing = null;
    }

    public void SetMusicVolume(float volume)
    {
        // Ducking sends a new level every frame for a moment: only the track that sounds needs it, and a track
        // started later takes the level then.
        _musicVolume = volume;
        if (_playing is not null && _music.TryGetValue(_playing, out var m))
        {
            RL.SetMusicVolume(m.Music, volume);
        }
    }

    public void Update()
    {
        if (_playing is not null && _music.TryGetValue(_playing, out var m))
        {
            RL.UpdateMusicStream(m.Music);
        }
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }
        StopMusic();
        foreach (var id in _sounds.Keys.ToList())
        {
            UnloadSound(id);
        }
        foreach (var id in _music.Keys.ToList())
        {
            UnloadMusic(id);
        }
        RL.CloseAudioDevice();
        _open = false;
    }

    private void UnloadSound(string id)
    {
        if (!_sounds.Remove(id, out var pool))
        {
            return;
        }
        for (var i = 1; i < pool.Length; i++)
        {
            RL.UnloadSoundAlias(pool[i]);
        }
        RL.UnloadSound(pool[0]);
    }

    private void UnloadMusic(string id)
    {
        if (!_music.Remove(id, out var m))
        {
            return;
        }
        if (_playing == id)
        {
            RL.StopMusicStream(m.Music);
            _playing = null;
        }
        RL.UnloadMusicStream(m.Music);
        NativeMemory.Free((void*)m.Data);
    }
}
