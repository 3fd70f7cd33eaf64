/*
 * Dims the joystick pad while a thumb is down, and on release brings back full alpha and the
 * resting place. OnTouch does both, using the position that RememberDefault has stored.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>The joystick's look: always shown at its resting place, dimmed under the thumb, back home on release.</summary>
public sealed class JoystickView : AbstractJoystickView
{
    [Inject(Optional = true)]
    private Settings? _settings = null;

    private Vector2 _joystickDefaultPosition;
    private bool _defaultKnown;

    public CanvasGroup? CanvasGroup { get; set; }

    public RectTransform? Joystick { get; set; }

    protected override void Awake() => RememberDefault();

    /// <summary>
    /// Stores the position once, since a later call could find the pad already moved by a thumb.
    /// Awake may run before Joystick is assigned, so OnTouch tries again.
    /// </summary>
    private void RememberDefault()
    {
        if (!_defaultKnown && Joystick is not null)
        {
            _joystickDefaultPosition = Joystick.AnchoredPosition;
            _defaultKnown = true;
        }
    }

    public override void OnTouch(bool isTouch)
    {
        RememberDefault();
        var fadeTime = _settings?.joystickFadeTime ?? 0.1f;
        if (CanvasGroup.IsAlive())
        {
            Engine.Tweens.Kill(CanvasGroup!);
            CanvasGroup!.TweenFade(isTouch ? _settings?.joystickFadeOnTouch ?? 0.5f : 1f, fadeTime).SetUpdate(true);
        }
        if (!isTouch && Joystick.IsAlive() && _defaultKnown)
        {
            Joystick!.AnchoredPosition = _joystickDefaultPosition;
        }
    }
}
