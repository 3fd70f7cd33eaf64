/*
 * Resets the joystick view each time the screen is about to show, and lets the flow switch the
 * whole graphic on or off. That switch works on the group MoveScreenControllerInstaller binds, the
 * parent of the one the view fades on touch, so the two fades do not overwrite each other.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The touch area that steers the player, with the joystick graphic in the look the experiment chose.</summary>
public sealed class MoveScreenController : ScreenController
{
    [Inject(Optional = true)]
    private AbstractJoystickView? _abstractJoystickView = null;

    [Inject(Optional = true, Id = MoveScreenControllerInstaller.JoystickGroupId)]
    private CanvasGroup? _parentCanvasGroup = null;

    public AbstractJoystickView? AbstractJoystickView
    {
        get => _abstractJoystickView;
        set => _abstractJoystickView = value;
    }

    /// <summary>The joystick's group: its alpha shows or hides the whole graphic.</summary>
    public CanvasGroup? JoystickGraphic
    {
        get => _parentCanvasGroup;
        set => _parentCanvasGroup = value;
    }

    /// <summary>
    /// Records the last request even when no group exists to carry it out.
    /// </summary>
    public bool IsJoystickGraphicEnabled { get; private set; } = true;

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            _abstractJoystickView?.ResetToDefault();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    public void SetJoystickGraphicEnabled(bool enabled, bool instantly)
    {
        IsJoystickGraphicEnabled = enabled;
        if (!_parentCanvasGroup.IsAlive())
        {
            return;
        }
        var group = _parentCanvasGroup!;
        // Stops a running fade first, also for an instant change, or it would go on to overwrite
        // the new alpha.
        Engine.Tweens.Kill(group);
        var target = enabled ? 1f : 0f;
        if (instantly)
        {
            group.Alpha = target;
            return;
        }
        group.TweenFade(target, 0.4f).SetUpdate(true);
    }
}
