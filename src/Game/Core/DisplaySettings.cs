using Kickstride.Engine.Rendering;
using Kickstride.Engine.Storage;

namespace Kickstride.Core;

/// <summary>
/// The player's display choices, kept in the same store as the rest of their data. The window is opened before
/// the game boots, so a change shows from the next start.
/// </summary>
public sealed class DisplaySettings
{
    public const string AntiAliasingKey = "AntiAliasing";

    private readonly KeyValueStore _store;

    public DisplaySettings(KeyValueStore store)
    {
        _store = store;
    }

    /// <summary>The choices a settings list offers, in order, with their captions.</summary>
    public static IReadOnlyList<(AntiAliasing Value, string Caption)> AntiAliasingChoices { get; } =
    [
        (AntiAliasing.Automatic, "Automatic"),
        (AntiAliasing.Off, "Off"),
        (AntiAliasing.Multisample4x, "4x MSAA"),
    ];

    public event Action<AntiAliasing>? AntiAliasingChange;

    public AntiAliasing AntiAliasing
    {
        get => Read(_store);
        set
        {
            if (value == AntiAliasing && _store.HasKey(AntiAliasingKey))
            {
                return;
            }
            _store.SetString(AntiAliasingKey, value.ToString());
            _store.Save();
            AntiAliasingChange?.Invoke(value);
        }
    }

    /// <summary>The saved choice; anything unreadable is the automatic one.</summary>
    public static AntiAliasing Read(KeyValueStore store) =>
        TryParse(store.GetString(AntiAliasingKey, nameof(AntiAliasing.Automatic)), out var value) ? value : AntiAliasing.Automatic;

    /// <summary>Reads a choice by name ("Automatic", "Off", "Multisample4x") or by its short forms ("auto", "msaa").</summary>
    public static bool TryParse(string text, out AntiAliasing value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "auto":
            case "automatic":
                value = AntiAliasing.Automatic;
                return true;
            case "off":
            case "none":
                value = AntiAliasing.Off;
                return true;
            case "msaa":
            case "msaa4x":
            case "multisample4x":
                value = AntiAliasing.Multisample4x;
                return true;
            default:
                value = AntiAliasing.Automatic;
                return false;
        }
    }
}
