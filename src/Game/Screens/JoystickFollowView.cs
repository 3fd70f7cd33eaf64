using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>
/// Shows the on-screen joystick where the thumb went down, with its knob pushed the way the reading points
/// (keys and gamepad included), and parks it at its resting place when nothing steers.
/// </summary>
public sealed class JoystickFollowView : Behaviour
{
    [Inject(Optional = true)]
    private OnScreenJoystick? _joystick = null;

    private Vector2 _home;
    private bool _homeKnown;

    public RectTransform? Base { get; set; }

    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels, as a share of the base's width.</summary>
    public float KnobTravel { get; set; } = 0.32f;

    protected override void LateUpdate()
    {
        if (Base is null || Knob is null || !_joystick.IsAlive())
        {
            return;
        }
        if (!_homeKnown)
        {
            _home = Base.AnchoredPosition;
            _homeKnown = true;
        }
        var canvas = Base.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null)
        {
            return;
        }
        if (_joystick.IsPressed)
        {
            Base.Position = canvas.ScreenToCanvasPoint(_joystick.Center);
        }
        else
        {
            Base.AnchoredPosition = _home;
        }
        var direction = _joystick.Direction;
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }
        Knob.Position = Base.Position + direction * (Base.Size.X * KnobTravel);
    }
}
