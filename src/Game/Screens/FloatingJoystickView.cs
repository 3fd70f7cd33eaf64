/*
 * Moves a joystick graphic to match the current touch, once a frame after the normal updates. It
 * only reads its two controllers: one tells whether a touch is down, the other gives the touch's
 * start, direction and magnitude. Both are optional injections, and with either one missing the
 * view does nothing.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using LibraryTolm.FloatingJoystick;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>Draws a joystick built from raw touches: shown only while touching, centred where the touch began.</summary>
public sealed class FloatingJoystickView : Behaviour
{
    [Inject(Optional = true)]
    private FloatingJoystickController? _floatingJoystickController = null;

    [Inject(Optional = true)]
    private InputController? _inputController = null;

    /// <summary>The stick's largest offset, in canvas units.</summary>
    public float StickMax { get; set; } = 90f;

    public RectTransform? Stick { get; set; }

    public GameObject? Container { get; set; }

    public RectTransform? CanvasRect { get; set; }

    protected override void LateUpdate()
    {
        if (_floatingJoystickController is null || _inputController is null)
        {
            return;
        }
        var touching = _inputController.IsTouching;
        if (Container.IsAlive() && Container!.ActiveSelf != touching)
        {
            Container.SetActive(touching);
        }
        var own = GetComponent<RectTransform>();
        // An assigned CanvasRect wins; otherwise the parent canvas is searched for each frame,
        // inactive parents included.
        var canvas = CanvasRect ?? own?.GetComponentInParent<Canvas>(includeInactive: true)?.RectTransform;
        if (own is not null && canvas is not null)
        {
            // Max(1, ...) avoids dividing by a zero screen size. On a 1080 by 1920 screen and
            // canvas, a start of (540, 480) lands at (540, 1440).
            var start = _floatingJoystickController.StartPosition;
            var size = canvas.Size;
            // Screen pixels run down from the top; the canvas runs up from the bottom.
            own.AnchoredPosition = new Vector2(
                start.X / Math.Max(1, Engine.Screen.Width) * size.X,
                (1f - (start.Y / Math.Max(1, Engine.Screen.Height))) * size.Y);
        }
        if (Stick is not null)
        {
            // The negated Y turns the downward axis up. With StickMax 90, a magnitude of 0.5 moves
            // a unit direction 45 units.
            var direction = _floatingJoystickController.Direction;
            Stick.AnchoredPosition = new Vector2(direction.X, -direction.Y) * Mathf.Lerp(0f, StickMax, _floatingJoystickController.Magnitude);
        }
    }
}
