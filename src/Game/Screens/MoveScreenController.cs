using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The touch area that steers the player, with the joystick graphic.</summary>
public sealed class MoveScreenController : ScreenController
{
    public CanvasGroup? JoystickGraphic { get; set; }

    public bool IsJoystickGraphicEnabled { get; private set; } = true;

    public void SetJoystickGraphicEnabled(bool enabled, bool instantly)
    {
        IsJoystickGraphicEnabled = enabled;
        if (!JoystickGraphic.IsAlive())
        {
            return;
        }
        var group = JoystickGraphic!;
        Engine.Tweens.Kill(group);
        var target = enabled ? 1f : 0f;
        if (instantly)
        {
            group.Alpha = target;
            return;
        }
        Engine.Tweens.To(() => group.Alpha, a => group.Alpha = a, target, 0.2f).SetUpdate(true).SetTarget(group);
    }
}
