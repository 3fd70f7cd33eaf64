using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether pointer hits can land on this graphic (and so reach its object's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }
            return _rectTransform;
        }
    }

    /// <summary>The control whose pressed or disabled state tints this graphic, if any.</summary>
    public Selectable? TintSource { get; internal set; }

    protected internal override void Awake()
    {
        _ = RectTransform;
        // A control added before its graphic still gets it as its target.
        var selectable = GameObject.GetComponent<Selectable>();
        if (selectable is not null && selectable.TargetGraphic is null)
        {
            selectable.TargetGraphic = this;
        }
    }
}
