using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// The desktop comforts as a list: master, effects and music volume in steps, mute, reduced motion, full screen
/// and the interface scale. Each row shows the saved value and writes through <see cref="DesktopSettings"/>.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    private readonly List<Action> _rows = [];
    private DesktopSettings? _settings;

    public RectTransform Panel { get; set; } = null!;

    public bool IsOpen => Panel.GameObject.ActiveSelf;

    public DesktopSettings? Settings => _settings;

    [Inject]
    public void Construct(DesktopSettings settings) => _settings = settings;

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
        Refresh();
        // A keyboard player lands in the list, not on what lies beside it.
        if (Engine.UI.Navigation.ShowFocus && Panel.GetComponentInChildren<Button>() is { } first)
        {
            Engine.UI.Navigation.Focus(first);
        }
    }

    public void Close() => Panel.GameObject.SetActive(false);

    protected override void Awake()
    {
        if (_settings is not null)
        {
            _settings.Changed += Refresh;
        }
        Engine.Screen.Resized += OnResized;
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
