/*
 * Turns pointer and wheel input into changes of the content's anchored position. The drag handlers
 * place the content directly, while LateUpdate only samples its speed; once the drag ends, that
 * stored velocity becomes the glide, and LateUpdate also runs the spring. Edge handling rests on
 * Bounds, which puts view and content in one space, and Offset, which returns the correction that
 * brings the content back inside. OnBeginDrag must run before OnDrag has any effect, because it
 * records the start points that each drag step is measured from.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>, which clips it.
/// Released content glides on with inertia and, when elastic, springs back inside its edges. Runs on real time,
/// so it scrolls the same during slow motion. The content should be a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    /// <summary>
    /// Pointer position at the start of the drag, in the viewport's local space.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the last LateUpdate or drag start; the difference from the current one
    /// gives the drag speed.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            // Null is allowed and makes ViewRect fall back to this object's own rectangle, which
            // then gets the mask.
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring over-pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Adds a RectTransform when the object has none, so reading this can change the object.
    /// </summary>
    private RectTransform ViewRect => _viewport ?? (GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 0f;
            }
            var (view, content) = Bounds();
            var hidden = content.Height - view.Height;
            // Content that fits counts as being at the top. With a view 400 high and content 1000
            // high, 600 is hidden; content whose bottom lies 300 below the view's gives 0.5.
            return hidden <= 0f ? 1f : Mathf.Clamp01((view.YMin - content.YMin) / hidden);
        }
        set
        {
            if (Content is null)
            {
                return;
            }
            var (view, content) = Bounds();
            var hidden = content.Height - view.Height;
            if (hidden <= 0f)
            {
                return;
            }
            var targetMin = view.YMin - Mathf.Clamp01(value) * hidden;
            // Moves by the difference between wanted and current bottom edge, so the result does
            // not depend on how the content is anchored.
            Content.AnchoredPosition += new Vector2(0f, targetMin - content.YMin);
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>Stops any glide, as a finger that lands on a moving list does.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = PointerInView(eventData);
        _contentStart = Content.AnchoredPosition;
        // Starting from the current position keeps the first velocity sample from seeing a jump.
        _previousPosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }
        // Measured from the drag's start rather than the last event, so edge corrections do not
        // build up and the content follows the pointer back.
        var delta = PointerInView(eventData) - _pointerStart;
        var position = _contentStart + Mask(delta);
        // Offset expects a move relative to where the content is now, hence the subtraction.
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0f)
            {
                // The position is already back at the edge here; subtracting the damped distance
                // lets part of the pull show.
                position.X -= RubberDelta(offset.X, view.Width);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        Content.AnchoredPosition = position;
    }

    /// <summary>
    /// Velocity is left as last sampled, and LateUpdate carries on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        // Only the wheel's Y is read; it drives the horizontal axis when vertical scrolling is
        // off.
        var d = eventData.ScrollDelta;
        // The wheel turned away from the user shows what is above.
        var delta = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        var position = Content.AnchoredPosition + Mask(delta * ScrollSensitivity);
        if (MovementType != MovementType.Unrestricted)
        {
            // Applies to elastic content too, so the wheel stops at the edge instead of pulling
            // past it.
            position += Offset(position - Content.AnchoredPosition);
        }
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        var dt = Engine.Time.UnscaledDeltaTime;
        // The drag branch divides by dt, so a frame without elapsed time is skipped.
        if (dt <= 0f)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var frameVelocity = (position - _previousPosition) / dt;
                // Blends towards the newest sample to smooth out jitter: a 0.02 s frame takes 20%
                // of it, and frames of 0.1 s or longer take it whole.
                Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
            _previousPosition = position;
            return;
        }
        // A zero delta asks how far out of bounds the content is right now.
        var offset = Offset(Vector2.Zero);
        if (offset == Vector2.Zero && Velocity == Vector2.Zero)
        {
            return;
        }
        var v = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var p = axis == 0 ? position.X : position.Y;
            var vel = axis == 0 ? v.X : v.Y;
            if (MovementType == MovementType.Elastic && off != 0f)
            {
                // SmoothDamp takes and updates the same velocity, so a glide that crosses the edge
                // feeds its speed into the spring.
                p = Mathf.SmoothDamp(p, p + off, ref vel, Elasticity, dt);
                if (MathF.Abs(vel) < 1f)
                {
                    vel = 0f;
                }
            }
            else if (Inertia)
            {
                // The power makes the slowdown independent of frame rate: at a rate of 0.135, a
                // speed of 1000 is 135 after one second. Speeds under 1 are cut to zero so that
                // the glide ends.
                vel *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(vel) < 1f)
                {
                    vel = 0f;
                }
                p += vel * dt;
            }
            else
            {
                vel = 0f;
            }
            if (axis == 0)
            {
                position.X = p;
                v.X = vel;
            }
            else
            {
                position.Y = p;
                v.Y = vel;
            }
        }
        if (MovementType == MovementType.Clamped)
        {
            // The content itself has not been moved yet, so the difference is this frame's whole
            // step.
            position += Offset(position - Content.AnchoredPosition);
        }
        Velocity = Mask(v);
        Content.AnchoredPosition = position;
        _previousPosition = position;
    }

    /// <summary>
    /// Zeroes the axes that may not scroll.
    /// </summary>
    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>
    /// Uses the viewport's space because the content moves during the drag and would shift its own
    /// reference. Without a canvas on the event, the last one in the list is used, so the list must
    /// not be empty then.
    /// </summary>
    private Vector2 PointerInView(PointerEventData eventData)
    {
        var canvas = eventData.Canvas ?? Engine.UI.Canvases[^1];
        return ViewRect.CanvasToLocal(canvas.ScreenToCanvasPoint(eventData.Position));
    }

    /// <summary>
    /// Callers must have checked that Content is set. For a direct child, adding its local position
    /// to its rectangle gives bounds in the viewport's local space.
    /// </summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = ViewRect.Rect;
        var c = Content!;
        var r = c.Rect;
        var lp = c.LocalPosition;
        var content = new Rect(lp.X + r.X, lp.Y + r.Y, r.Width, r.Height);
        if (c.Transform.Parent != ViewRect.Transform)
        {
            // Content not directly under the viewport: compare in canvas space.
            var vb = ViewRect.CanvasBounds;
            var cb = c.CanvasBounds;
            return (vb, cb);
        }
        return (view, content);
    }

    /// <summary>How far the content must move to sit inside the viewport if it were moved by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }
        var (view, content) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(view.XMin, view.XMax, min.X, max.X, pinLow: true);
        }
        if (Vertical)
        {
            offset.Y = AxisOffset(view.YMin, view.YMax, min.Y, max.Y, pinLow: false);
        }
        return offset;
    }

    /// <summary>
    /// Returns the signed move for one axis, or zero when the content covers the view. For a view
    /// of 0 to 400, content at 50 to 1050 gives -50, and content at -700 to 300 gives 100.
    /// </summary>
    private static float AxisOffset(float viewMin, float viewMax, float min, float max, bool pinLow)
    {
        if (max - min <= viewMax - viewMin)
        {
            // Shorter than the view: a list sits at its top (a row at its left).
            return pinLow ? viewMin - min : viewMax - max;
        }
        if (min > viewMin)
        {
            return viewMin - min;
        }
        if (max < viewMax)
        {
            return viewMax - max;
        }
        return 0f;
    }

    /// <summary>
    /// Damps a pull so that it approaches, but does not reach, the view's size: 100 units past the
    /// edge of a 550-unit view yield 50. The sign follows the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Adds a mask only when there is none, so repeated calls from Awake and the Viewport setter
    /// are harmless.
    /// </summary>
    private void EnsureMask()
    {
        var view = ViewRect;
        if (view.GameObject.GetComponent<RectMask>() is null)
        {
            view.GameObject.AddComponent<RectMask>();
        }
    }
}
