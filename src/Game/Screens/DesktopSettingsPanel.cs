using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using Kickstride.Publisher;

namespace Kickstride.Screens;

/// <summary>
/// The desktop comforts as a list: master, effects and music volume in steps, mute, reduced motion, full screen
/// and the interface scale. Each row shows the saved value and writes through <see cref="DesktopSettings"/>.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    private readonly List<Action> _rows = [];
    private DesktopSettings? _settings;

    [Inject(Optional = true)]
    private TavrexGloamMediator? _tavrexGloamMediator = null;

    [Inject(Optional = true)]
    private MainScreenController? _mainScreen = null;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public RectTransform Panel { get; set; } = null!;

    public RectTransform SettingsPage { get; set; } = null!;

    public RectTransform KeysPage { get; set; } = null!;

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Rebinding { get; private set; }

    private int _rebindFrame;
    private int _releaseFrame = -1;

    public bool IsOpen => Panel.GameObject.ActiveSelf;

    public DesktopSettings? Settings => _settings;

    [Inject]
    public void Construct(DesktopSettings settings) => _settings = settings;

    /// <summary>
    /// The interface size the window shows for the saved choice: a narrow window has no room beside its column
    /// for a larger size, so the row shows what is in effect rather than promise what cannot be drawn.
    /// </summary>
    public float UiScaleInEffect(DesktopSettings settings) =>
        GameObject.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas
            ? canvas.EffectiveScaleFor(Engine.Screen.Width, Engine.Screen.Height, settings.UiScale)
            : settings.UiScale;

    /// <summary>Whether the saved interface size is larger than this window can show.</summary>
    public bool UiScaleNeedsRoom(DesktopSettings settings) => UiScaleInEffect(settings) < settings.UiScale - 0.005f;

    /// <summary>Adds a row's value label and how to show the value in it.</summary>
    public void Track(Action show) => _rows.Add(show);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        Panel.GameObject.SetActive(true);
        // The kit's cross-promotion tile draws over every game screen; it would cover the list's lower rows.
        _tavrexGloamMediator?.ToggleShowCrossPromo(false);
        Refresh();
        // A keyboard player lands in the list, not on what lies beside it.
        FocusFirst(SettingsPage);
    }

    public void Close()
    {
        StopRebind();
        ShowSettings();
        var wasOpen = IsOpen;
        Panel.GameObject.SetActive(false);
        // Back on the main screen proper, its cross-promotion returns.
        if (wasOpen && _mainScreen is { IsShowing: true })
        {
            _tavrexGloamMediator?.ToggleShowCrossPromo(true);
        }
    }

    /// <summary>The list's way back: from the keys to the settings, from the settings out.</summary>
    public void Back()
    {
        if (KeysPage.GameObject.ActiveSelf)
        {
            StopRebind();
            ShowSettings();
            FocusFirst(SettingsPage);
        }
        else
        {
            Close();
        }
    }

    public void ShowKeys()
    {
        SettingsPage.GameObject.SetActive(false);
        KeysPage.GameObject.SetActive(true);
        Refresh();
        FocusFirst(KeysPage);
    }

    private void ShowSettings()
    {
        KeysPage.GameObject.SetActive(false);
        SettingsPage.GameObject.SetActive(true);
    }

    /// <summary>Waits for the next key to give to the action; Esc leaves it as it was.</summary>
    public void BeginRebind(InputAction action)
    {
        Rebinding = action;
        _rebindFrame = Engine.Time.FrameCount;
        _releaseFrame = -1;
        // The waiting key must reach only this list: not the focus, not the pause.
        Engine.UI.Navigation.Suspended = true;
        Refresh();
    }

    private void StopRebind()
    {
        if (Rebinding is null)
        {
            return;
        }
        Rebinding = null;
        // The key that ended the wait is still down this frame: the pause and the focus get the keys back next frame.
        _releaseFrame = Engine.Time.FrameCount;
        Refresh();
    }

    protected override void Update()
    {
        if (_releaseFrame >= 0 && Engine.Time.FrameCount > _releaseFrame)
        {
            _releaseFrame = -1;
            Engine.UI.Navigation.Suspended = false;
        }
        // The press that asked for a new key is not the new key.
        if (Rebinding is not { } action || Engine.Time.FrameCount == _rebindFrame)
        {
            return;
        }
        var input = Engine.Input;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key))
            {
                continue;
            }
            if (key != Key.Escape)
            {
                Engine.Input.Bindings.Rebind(action, KeysAfterRebind(action, key));
            }
            StopRebind();
            return;
        }
    }

    /// <summary>
    /// The new key comes first; the movement actions keep their arrow key beside it, so the runner can always be
    /// steered. A key taken from another action is taken away from it.
    /// </summary>
    public Key[] KeysAfterRebind(InputAction action, Key key)
    {
        var bindings = Engine.Input.Bindings;
        foreach (var other in Enum.GetValues<InputAction>())
        {
            if (other != action && bindings.KeysFor(other).Contains(key))
            {
                bindings.Rebind(other, [.. bindings.KeysFor(other).Where(k => k != key)]);
            }
        }
        var keys = new List<Key> { key };
        var arrow = KeyBindings.DefaultsFor(action).FirstOrDefault(k => k is Key.Up or Key.Down or Key.Left or Key.Right);
        if (arrow != Key.None && arrow != key)
        {
            keys.Add(arrow);
        }
        return [.. keys];
    }

    /// <summary>Key names for a label: "W / UP".</summary>
    public static string KeysText(IReadOnlyList<Key> keys) =>
        keys.Count == 0 ? "-" : string.Join(" / ", keys.Select(k => k.ToString().Replace("Digit", "", StringComparison.Ordinal).ToUpperInvariant()));

    private void FocusFirst(RectTransform page)
    {
        if (Engine.UI.Navigation.ShowFocus && page.GetComponentInChildren<Button>() is { } first)
        {
            Engine.UI.Navigation.Focus(first);
        }
    }

    protected override void Awake()
    {
        if (_settings is not null)
        {
            _settings.Changed += Refresh;
        }
        Engine.Screen.Resized += OnResized;
    }

    protected override void OnDisable()
    {
        if (Rebinding is not null || _releaseFrame >= 0)
        {
            Rebinding = null;
            _releaseFrame = -1;
            Engine.UI.Navigation.Suspended = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_settings is not null)
        {
            _settings.Changed -= Refresh;
        }
        Engine.Screen.Resized -= OnResized;
    }

    private void OnResized(Kickstride.Engine.Core.Screen _) => Refresh();

    public void Refresh()
    {
        foreach (var show in _rows)
        {
            show();
        }
    }

    /// <summary>The actions of the rows, for the builder and the tests.</summary>
    public void Step(string setting, int direction)
    {
        if (_settings is not { } s)
        {
            return;
        }
        var d = direction * DesktopSettings.Step;
        switch (setting)
        {
            case "Master":
                s.MasterVolume += d;
                break;
            case "Effects":
                s.EffectsVolume += d;
                break;
            case "Music":
                s.MusicVolume += d;
                break;
            case "UiScale":
                s.UiScale += d;
                break;
            case "Mute":
                s.Muted = !s.Muted;
                break;
            case "ReduceMotion":
                s.ReduceMotion = !s.ReduceMotion;
                break;
            case "FullScreen":
                Engine.Screen.RequestFullScreen(!Engine.Screen.FullScreen);
                break;
        }
        Refresh();
    }
}
