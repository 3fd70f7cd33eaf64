using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Level;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>
/// The first level's two tutorials on the HUD: how to steer, finished once the runner has been steered for a
/// moment, then how to attack, finished by the first guard knocked out.
/// </summary>
public sealed class HudTutorials : Behaviour
{
    public const float SteerSecondsToLearn = 0.6f;

    /// <summary>A level with no guard nearby does not keep the attack hint up for good.</summary>
    public const float AttackHintSeconds = 5f;

    [Inject(Optional = true)]
    private IJoystickController? _joystick = null;

    private LevelController? _level;
    private float _steered;
    private float _attackShown;

    public TutorialView? Move { get; set; }

    public TutorialView? Attack { get; set; }

    /// <summary>Tutorials are taught on this level only.</summary>
    public int TeachOnLevel { get; set; } = 1;

    /// <summary>Prepares the tutorials for a level about to start; a revived run keeps what it had.</summary>
    public void Begin(LevelController? level)
    {
        if (level is null || ReferenceEquals(level, _level))
        {
            return;
        }
        _level = level;
        _steered = 0f;
        _attackShown = 0f;
        var teach = level.LevelProgression == TeachOnLevel;
        Move?.Watch(level, teach);
        Attack?.Watch(level, false);
        if (Move is not null && Attack is not null)
        {
            Move.NextTutorial = Attack;
        }
    }

    /// <summary>Everything off: the run is over.</summary>
    public void HideAll()
    {
        Move?.ToggleShow(false, instantly: false);
        Attack?.ToggleShow(false, instantly: false);
    }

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
        if (Attack is { IsShowing: true })
        {
            _attackShown += Engine.Time.UnscaledDeltaTime;
            if (_level.EnemiesKilled > 0 || _attackShown >= AttackHintSeconds)
            {
                Attack.Finish();
            }
        }
    }
}
