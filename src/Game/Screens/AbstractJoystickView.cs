/*
 * Start hooks the subclass's OnTouch to the input controller's Touch event and OnDestroy unhooks
 * it; without an injected controller neither does anything.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>How the joystick graphic answers a touch starting and ending.</summary>
public abstract class AbstractJoystickView : Behaviour
{
    [Inject(Optional = true)]
    private InputController? _inputController = null;

    private bool _subscribed;

    protected InputController? InputController => _inputController;

    /// <summary>
    /// Replays the end of a touch, so a subclass's OnTouch(false) must also work when no touch came
    /// before it.
    /// </summary>
    public void ResetToDefault() => OnTouch(false);

    public abstract void OnTouch(bool isTouch);

    protected override void Start()
    {
        if (_inputController is not null && !_subscribed)
        {
            _inputController.Touch += OnTouch;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _inputController is not null)
        {
            _inputController.Touch -= OnTouch;
        }
    }
}
