using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. The layout is authored at a portrait reference resolution and
/// scaled to the window, weighing width and height by <see cref="MatchWidthOrHeight"/>. A window wider than
/// <see cref="MaxAspect"/> shows the canvas as a centred portrait column, so a phone layout never stretches
/// across a landscape screen. Put it on a root object; its children form the UI.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;
    private int _sortOrder;
    private bool _nested;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by width alone, 1 by height alone, between blends them (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The widest width-to-height ratio the canvas takes; wider windows are letterboxed.</summary>
    public float MaxAspect { get; set; } = 9f / 16f;

    /// <summary>Drawn over the letterbox bars when the window is wider than the canvas; clear for none.</summary>
    public Color LetterboxColor { get; set; } = Color.Clear;

    /// <summary>Canvases draw in ascending order; later ones are on top and get the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Engine.UI.Resort();
            }
        }
    }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 0.5f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; } = new(1080f, 1920f);

    /// <summary>The part of the window the canvas covers, in pixels (origin top left).</summary>
    public Rect PixelRect { get; private set; } = new(0f, 0f, 540f, 960f);

    /// <summary>
    /// A canvas inside another canvas is an ordinary rectangle of its parent's tree: it is drawn and laid out
    /// with it, and does not fit itself to the window.
    /// </summary>
    public bool IsNested => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is not null;

    /// <summary>Fits the canvas to the window and runs the layout groups.</summary>
    public void UpdateLayout()
    {
        if (_nested)
        {
            return;
        }
        Fit(Engine.Screen.Width, Engine.Screen.Height);
        LayoutTree(RectTransform.Transform);
    }

    /// <summary>
    /// The interface size in effect, after <see cref="Fit"/>: the player's <see cref="UiSystem.Scale"/>, or less
    /// when the window has no room to show a larger one.
    /// </summary>
    public float EffectiveScale { get; private set; } = 1f;

    /// <summary>Computes scale, size and pixel rectangle for a window of the given size.</summary>
    public void Fit(int screenWidth, int screenHeight)
    {
        var (rect, factor, scale) = Measure(screenWidth, screenHeight, Engine.UI.Scale);
        PixelRect = rect;
        ScaleFactor = factor;
        EffectiveScale = scale;
        Size = new Vector2(rect.Width / factor, rect.Height / factor);
        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetRoot(Size, Size * 0.5f);
        var t = rt.Transform;
        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
        if (t.LocalScale != Vector3.One)
        {
            t.LocalScale = Vector3.One;
        }
    }

    /// <summary>The interface size this canvas would show in a window of this size for the player's choice.</summary>
    public float EffectiveScaleFor(int screenWidth, int screenHeight, float uiScale) =>
        Measure(screenWidth, screenHeight, uiScale).Scale;

    /// <summary>
    /// Pixel rectangle, window pixels per canvas unit and the interface size in effect. A size above 1 must not
    /// cost the screens the width they are laid out for: the canvas widens into the letterbox beside its column
    /// as far as the window goes (the 3D view keeps the column), and the size stops growing where the window
    /// ends. Sizes up to 1 only give the layout more room, so they apply as chosen.
    /// </summary>
    private (Rect Rect, float Factor, float Scale) Measure(int screenWidth, int screenHeight, float uiScale)
    {
        var column = ColumnFor(screenWidth, screenHeight, MaxAspect);
        var match = Mathf.Clamp01(MatchWidthOrHeight);
        var logW = MathF.Log(column.Width / MathF.Max(1f, ReferenceResolution.X));
        var logH = MathF.Log(column.Height / MathF.Max(1f, ReferenceResolution.Y));
        var fit = MathF.Exp(logW + (logH - logW) * match);
        if (!(uiScale > 1f))
        {
            return (column, fit * uiScale, uiScale);
        }
        // The width to keep: the reference, or what a narrow window already gives at size 1.
        var keep = MathF.Min(column.Width / fit, ReferenceResolution.X);
        float window = Math.Max(1, screenWidth);
        var scale = Math.Clamp(window / (fit * keep), 1f, uiScale);
        var factor = fit * scale;
        var width = Math.Clamp(MathF.Ceiling(keep * factor - 0.01f), column.Width, window);
        return (new Rect(MathF.Floor((window - width) * 0.5f), column.Y, width, column.Height), factor, scale);
    }

    /// <summary>
    /// The centred column a window of this size shows at most <paramref name="maxAspect"/> wide (width over
    /// height), in whole pixels; the whole window when it is narrower or the aspect is not positive.
    /// </summary>
    public static Rect ColumnFor(int screenWidth, int screenHeight, float maxAspect)
    {
        float w = Math.Max(1, screenWidth);
        float h = Math.Max(1, screenHeight);
        var vw = w;
        if (maxAspect > 0f && w / h > maxAspect)
        {
            vw = MathF.Round(h * maxAspect);
        }
        return new Rect(MathF.Floor((w - vw) * 0.5f), 0f, vw, h);
    }

    /// <summary>Window pixels (origin top left) to canvas space (origin bottom left, Y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) =>
        new((screen.X - PixelRect.X) / ScaleFactor, Size.Y - (screen.Y - PixelRect.Y) / ScaleFactor);

    public Vector2 CanvasToScreenPoint(Vector2 canvas) =>
        new(PixelRect.X + canvas.X * ScaleFactor, PixelRect.Y + (Size.Y - canvas.Y) * ScaleFactor);

    /// <summary>A movement in window pixels as a movement in canvas units (Y flipped).</summary>
    public Vector2 ScreenToCanvasDelta(Vector2 screenDelta) => new(screenDelta.X / ScaleFactor, -screenDelta.Y / ScaleFactor);

    /// <summary>Canvas space to window pixels, as a matrix (for drawing).</summary>
    public Matrix3x2 CanvasToScreen => new(ScaleFactor, 0f, 0f, -ScaleFactor, PixelRect.X, PixelRect.Y + Size.Y * ScaleFactor);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        _nested = IsNested;
        if (_nested)
        {
            return;
        }
        if (Transform.Parent is not null)
        {
            Engine.Log.Warning(nameof(Canvas), $"Canvas '{Name}' should be at the root of its scene: its parent's transform moves the whole UI.");
        }
        Engine.UI.Register(this);
        UpdateLayout();
    }

    protected internal override void OnDisable() => Engine.UI.Unregister(this);

    private static void LayoutTree(Transform t)
    {
        // Children first, so a group that fits its content sees its children's final sizes.
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
            {
                LayoutTree(child);
            }
        }
        var group = t.GameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            group.Arrange();
        }
    }
}
