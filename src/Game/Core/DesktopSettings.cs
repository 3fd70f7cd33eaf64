using System.Globalization;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;

namespace Kickstride.Core;

/// <summary>
/// The desktop player's comforts, kept in the same store as the rest of their data and written at once on every
/// change: master, effects and music volume and mute (the engine's audio mix), reduced motion, the interface
/// scale and the key bindings (the engine's input). The settings screen binds to these properties and to
/// <see cref="Changed"/>; saved values that are damaged or out of range fall back to the defaults.
/// </summary>
public sealed class DesktopSettings
{
    public const string MasterVolumeKey = "Desktop.MasterVolume";
    public const string EffectsVolumeKey = "Desktop.EffectsVolume";
    public const string MusicVolumeKey = "Desktop.MusicVolume";
    public const string MutedKey = "Desktop.Muted";
    public const string ReduceMotionKey = "Desktop.ReduceMotion";
    public const string UiScaleKey = "Desktop.UiScale";
    public const string KeyBindingsKey = "Desktop.KeyBindings";

    public const float MinUiScale = 0.8f;
    public const float MaxUiScale = 1.25f;

    /// <summary>How far one press of a volume or scale step moves it.</summary>
    public const float Step = 0.1f;

    /// <summary>Under reduced motion slow motion still slows, but only this far (instead of to a near stop).</summary>
    public const float GentleSlowMotionScale = 0.35f;

    private readonly GameEngine _engine;
    private readonly KeyValueStore _store;
    private readonly AudioMix _mix;
    private readonly KeyBindings _bindings;
    private bool _reduceMotion;
    private float _uiScale = 1f;
    private bool _loading;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, DesktopSettings> PerEngine = new();

    /// <summary>The one set of comforts of an engine (the main scene is rebuilt by a debug restart; the settings are not).</summary>
    public static DesktopSettings For(GameEngine engine) => PerEngine.GetValue(engine, e => new DesktopSettings(e));

    private DesktopSettings(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _store = engine.Store;
        _mix = engine.Audio.Mix;
        _bindings = engine.Input.Bindings;
        Load();
        _mix.Changed += OnChanged;
        _bindings.Changed += OnChanged;
    }

    /// <summary>Raised after any setting changed (and was saved).</summary>
    public event Action? Changed;

    public float MasterVolume
    {
        get => _mix.MasterVolume;
        set => _mix.MasterVolume = value;
    }

    public float EffectsVolume
    {
        get => _mix.EffectsVolume;
        set => _mix.EffectsVolume = value;
    }

    public float MusicVolume
    {
        get => _mix.MusicVolume;
        set => _mix.MusicVolume = value;
    }

    public bool Muted
    {
        get => _mix.Muted;
        set => _mix.Muted = value;
    }

    /// <summary>No camera shake, and slow motion only to <see cref="GentleSlowMotionScale"/>.</summary>
    public bool ReduceMotion
    {
        get => _reduceMotion;
        set
        {
            if (_reduceMotion != value)
            {
                _reduceMotion = value;
                OnChanged();
            }
        }
    }

    /// <summary>How large the interface is drawn, from <see cref="MinUiScale"/> to <see cref="MaxUiScale"/>.</summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            var clamped = float.IsFinite(value) ? MathF.Round(Math.Clamp(value, MinUiScale, MaxUiScale), 2) : _uiScale;
            if (clamped != _uiScale)
            {
                _uiScale = clamped;
                _engine.UI.Scale = clamped;
                OnChanged();
            }
        }
    }

    public KeyBindings Bindings => _bindings;

    /// <summary>The time scale slow motion should aim for, given the reduce-motion choice.</summary>
    public float SlowMotionScale(float wanted) => _reduceMotion ? Math.Max(wanted, GentleSlowMotionScale) : wanted;

    /// <summary>A volume or scale as a percentage for a label ("70%").</summary>
    public static string Percent(float value) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f):0}%");

    private void Load()
    {
        _loading = true;
        try
        {
            _mix.MasterVolume = ReadUnit(MasterVolumeKey, _mix.MasterVolume);
            _mix.EffectsVolume = ReadUnit(EffectsVolumeKey, _mix.EffectsVolume);
            _mix.MusicVolume = ReadUnit(MusicVolumeKey, _mix.MusicVolume);
            _mix.Muted = _store.GetInt(MutedKey, 0) == 1;
            _reduceMotion = _store.GetInt(ReduceMotionKey, 0) == 1;
            var scale = _store.GetFloat(UiScaleKey, 1f);
            _uiScale = float.IsFinite(scale) ? Math.Clamp(scale, MinUiScale, MaxUiScale) : 1f;
            _bindings.TryLoad(_store.GetString(KeyBindingsKey, ""));
            _engine.UI.Scale = _uiScale;
        }
        finally
        {
            _loading = false;
        }
    }

    private float ReadUnit(string key, float fallback)
    {
        var v = _store.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    private void OnChanged()
    {
        if (_loading)
        {
            return;
        }
        _store.SetFloat(MasterVolumeKey, _mix.MasterVolume);
        _store.SetFloat(EffectsVolumeKey, _mix.EffectsVolume);
        _store.SetFloat(MusicVolumeKey, _mix.MusicVolume);
        _store.SetInt(MutedKey, _mix.Muted ? 1 : 0);
        _store.SetInt(ReduceMotionKey, _reduceMotion ? 1 : 0);
        _store.SetFloat(UiScaleKey, _uiScale);
        _store.SetString(KeyBindingsKey, _bindings.Serialize());
        _store.Save();
        Changed?.Invoke();
    }
}
