namespace Kickstride.Engine.Audio;

/// <summary>
/// The player's volume settings: master, effects and music from 0 to 1, and mute. The settings screen binds to it
/// and the game saves it; <see cref="Changed"/> fires on every real change.
/// </summary>
public sealed class AudioMix
{
    private float _master = 1f;
    private float _effects = 1f;
    private float _music = 0.6f;
    private bool _muted;

    public event Action? Changed;

    public float MasterVolume
    {
        get => _master;
        set => Set(ref _master, value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, value);
    }

    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, value);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>What an effect's own volume is multiplied by.</summary>
    public float EffectsGain => _muted ? 0f : _master * _effects;

    /// <summary>What the music's own volume is multiplied by.</summary>
    public float MusicGain => _muted ? 0f : _master * _music;

    public void ToggleMute() => Muted = !Muted;

    private void Set(ref float field, float value)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : field;
        if (clamped != field)
        {
            field = clamped;
            Changed?.Invoke();
        }
    }
}
