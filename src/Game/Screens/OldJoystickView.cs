using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>The first joystick look: invisible until the thumb goes down, faded out again when it lifts.</summary>
public sealed class OldJoystickView : AbstractJoystickView
{
    [Inject(Optional = true)]
    private Settings? _settings = null;

    public CanvasGroup? CanvasGroup { get; set; }

    public override void OnTouch(bool isTouch)
    {
        if (!CanvasGroup.IsAlive())
        {
            return;
        }
        Engine.Tweens.Kill(CanvasGroup!);
        CanvasGroup!.TweenFade(isTouch ? 1f : 0f, _settings?.joystickOldFadeTime ?? 0.3f).SetUpdate(true);
    }
}
