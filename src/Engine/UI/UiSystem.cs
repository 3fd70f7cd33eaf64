using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>The engine's UI: the enabled canvases in draw order, the event system and the font metrics.</summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];

    internal UiSystem(GameEngine engine)
    {
        Engine = engine;
        EventSystem = new EventSystem(engine);
        Navigation = new UiNavigation(engine);
    }

    /// <summary>
    /// The player's interface size: every canvas draws this much larger (its layout gets that much less room, so
    /// edge-anchored parts stay on screen). 1 is as designed.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _scale = 1f;

    /// <summary>The sound every button and toggle plays when pressed (by tap, key or pad); null for silence.</summary>
    public string? ClickSound { get; set; }

    internal void PlayClick()
    {
        if (ClickSound is { } id)
        {
            Engine.Audio.Play(id);
        }
    }

    /// <summary>Keyboard and gamepad control of the screens.</summary>
    public UiNavigation Navigation { get; }

    public GameEngine Engine { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Measures text; the window side installs the real font's metrics when it loads.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Enabled canvases, bottom first (by sort order, then by when they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>
    /// The bottom canvas that paints its letterbox bars opaque, if any: the 3D picture shows only inside its
    /// column, so the renderer draws nothing under the bars and clears them with the canvas's colour instead.
    /// </summary>
    public Canvas? ViewCanvas
    {
        get
        {
            for (var i = 0; i < _ordered.Count; i++)
            {
                var c = _ordered[i];
                if (c.MaxAspect > 0f && c.LetterboxColor.A >= 1f)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The part of the window the 3D picture is seen in (origin top left): the view canvas's column, or all of it.</summary>
    public Rect ViewRect(int screenWidth, int screenHeight) =>
        ViewCanvas is { } canvas ? Canvas.ColumnFor(screenWidth, screenHeight, canvas.MaxAspect)
            : new Rect(0f, 0f, Math.Max(1, screenWidth), Math.Max(1, screenHeight));

    public bool IsPointerOverUI(int fingerId) => EventSystem.IsPointerOverUI(fingerId);

    /// <summary>Fits every canvas to the window and runs its layout groups.</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < _ordered.Count; i++)
        {
            _ordered[i].UpdateLayout();
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            Resort();
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Resort();
        }
    }

    internal void Resort()
    {
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        // Stable: equal sort orders keep their enabling order.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && _ordered[j].SortOrder > c.SortOrder)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
    }
}
