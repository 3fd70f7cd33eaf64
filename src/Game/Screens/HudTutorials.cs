using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Level;
using Kickstride.LevelObjects;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>
/// The HUD's tutorials. The first level of the catalogue teaches steering, finished once the runner has been
/// steered for a moment. Every other level that brings something the player has not met before (the first guard,
/// the first ladder, the first crate...) shows one hint about it: the guard hint ends with the first guard knocked
/// out, a move's hint when the runner first uses one of the level's objects, and either after a while if neither
/// happens. Hints are taught on the first playthrough only.
/// </summary>
public sealed class HudTutorials : Behaviour
{
    public const float SteerSecondsToLearn = 0.6f;

    /// <summary>A hint whose thing the player never reaches does not stay up for good.</summary>
    public const float HintSeconds = 6f;

    /// <summary>
    /// The templates that earn a hint when first met, with the hint's text key. When one level brings several, the
    /// earliest in this list is the one taught.
    /// </summary>
    public static readonly IReadOnlyList<(string Template, string Key)> Hints =
    [
        (CombatLevelTemplates.Guard, "Tutorial/Kick"),
        (CombatLevelTemplates.Patroller, "Tutorial/Patrol"),
        (TraversalTemplates.Ladder, "Tutorial/Ladder"),
        (TraversalTemplates.Ledge, "Tutorial/Ledge"),
        (TraversalTemplates.Beam, "Tutorial/Beam"),
        (PassTemplates.Slide, "Tutorial/Slide"),
        (PassTemplates.Swing, "Tutorial/Swing"),
        (PassTemplates.Vault, "Tutorial/Vault"),
        (PassTemplates.Zipline, "Tutorial/Zipline"),
        (PassTemplates.Door, "Tutorial/Door"),
        (PassTemplates.Crate, "Tutorial/Crate"),
        (PassTemplates.Cover, "Tutorial/Cover"),
    ];

    [Inject(Optional = true)]
    private IJoystickController? _joystick = null;

    private readonly Dictionary<string, string> _hintByLevel = new(StringComparer.Ordinal);
    private readonly List<AbstractInteractableView> _watched = [];
    private readonly Action _onInteracted;
    private LevelController? _level;
    private string? _firstLevel;
    private int _levelCount;
    private float _steered;
    private float _hintShown;
    private bool _hintIsAboutGuards;

    public HudTutorials() => _onInteracted = OnInteracted;

    public TutorialView? Move { get; set; }

    /// <summary>The level's hint about what it brings; its text is set for each level.</summary>
    public TutorialView? Hint { get; set; }

    /// <summary>The hint's text key for the level being played; empty when it teaches nothing new.</summary>
    public string HintKey { get; private set; } = "";

    /// <summary>Learns from the catalogue which level first brings each thing worth a hint.</summary>
    public void Learn(IReadOnlyList<LevelFile> levelsInPlayOrder)
    {
        _hintByLevel.Clear();
        foreach (var (level, key) in FirstMeetings(levelsInPlayOrder.Select(l => (l.Name, l.Objects.Select(o => o.Template)))))
        {
            _hintByLevel[level] = key;
        }
        _firstLevel = levelsInPlayOrder.Count > 0 ? levelsInPlayOrder[0].Name : null;
        _levelCount = levelsInPlayOrder.Count;
    }

    /// <summary>For each level, in play order, the hint of the first thing in <see cref="Hints"/> it brings that no earlier level had.</summary>
    public static IEnumerable<(string Level, string Key)> FirstMeetings(IEnumerable<(string Level, IEnumerable<string> Templates)> levelsInPlayOrder)
    {
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (level, templates) in levelsInPlayOrder)
        {
            var present = templates.ToHashSet(StringComparer.Ordinal);
            var first = Hints.FirstOrDefault(h => present.Contains(h.Template) && !met.Contains(h.Template));
            met.UnionWith(present);
            if (first.Key is not null)
            {
                yield return (level, first.Key);
            }
        }
    }

    /// <summary>Prepares the tutorials for a level about to start; a revived run keeps what it had.</summary>
    public void Begin(LevelController? level)
    {
        if (level is null || ReferenceEquals(level, _level))
        {
            return;
        }
        Unwatch();
        _level = level;
        _steered = 0f;
        _hintShown = 0f;
        // Past the catalogue's end the game is played again: everything has been taught.
        var firstPlaythrough = _levelCount == 0 || level.LevelProgression <= _levelCount;
        var teachSteering = firstPlaythrough && (_firstLevel is null ? level.LevelProgression == 1 : level.LevelName == _firstLevel);
        HintKey = firstPlaythrough && _hintByLevel.TryGetValue(level.LevelName, out var key) ? key : "";
        _hintIsAboutGuards = HintKey is "Tutorial/Kick" or "Tutorial/Patrol";
        Move?.Watch(level, teachSteering);
        if (Hint is not null)
        {
            Hint.TouchKey = HintKey;
            // After the steering lesson, or at once on a level that needs none.
            Hint.Watch(level, HintKey.Length > 0 && !teachSteering);
        }
        if (Move is not null)
        {
            Move.NextTutorial = HintKey.Length > 0 ? Hint : null;
        }
        if (HintKey.Length > 0 && !_hintIsAboutGuards)
        {
            level.GameObject.GetComponentsInChildren(true, _watched);
            foreach (var interactable in _watched)
            {
                interactable.Interacted += _onInteracted;
            }
        }
    }

    /// <summary>Everything off: the run is over.</summary>
    public void HideAll()
    {
        Move?.ToggleShow(false, instantly: false);
        Hint?.ToggleShow(false, instantly: false);
    }

    private void OnInteracted()
    {
        if (Hint is { IsShowing: true })
        {
            Hint.Finish();
        }
    }

    private void Unwatch()
    {
        foreach (var interactable in _watched)
        {
            if (interactable.IsAlive())
            {
                interactable.Interacted -= _onInteracted;
            }
        }
        _watched.Clear();
    }

    protected override void OnDestroy() => Unwatch();

    protected override void Update()
    {
        if (!_level.IsAlive() || !_level!.IsActivated)
        {
            return;
        }
        if (Move is { IsShowing: true })
        {
            if (_joystick is not null && _joystick.Magnitude > 0.2f)
            {
                _steered += Engine.Time.UnscaledDeltaTime;
            }
            if (_steered >= SteerSecondsToLearn)
            {
                Move.Finish();
            }
        }
        if (Hint is { IsShowing: true })
        {
            _hintShown += Engine.Time.UnscaledDeltaTime;
            if ((_hintIsAboutGuards && _level.EnemiesKilled > 0) || _hintShown >= HintSeconds)
            {
                Hint.Finish();
            }
        }
    }
}
