using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// The base of controls: an interactable flag (also switched off by any parent group), and press feedback —
/// the target graphic darkens and the control squashes a little while a finger holds it.
/// The feedback is applied when drawing, so it never fights tweens on the same colour or scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private float _press;
    private int _pressCount;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the press and disabled states; the image on the same object by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }
            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.78f, 0.6f);

    /// <summary>The scale the control squashes to while held.</summary>
    public float PressScale { get; set; } = 0.92f;

    /// <summary>Seconds to reach the pressed look (and back).</summary>
    public float PressDuration { get; set; } = 0.07f;

    public bool IsPressed => _pressCount > 0;

    /// <summary>0 when released, 1 when fully pressed; eased over <see cref="PressDuration"/>.</summary>
    public float PressAmount => _press;

    /// <summary>The scale the drawing applies about the rectangle's centre.</summary>
    public float FeedbackScale => 1f + (PressScale - 1f) * _press * (2f - _press);

    /// <summary>The colour the target graphic is multiplied by now.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : Color.Lerp(NormalColor, PressedColor, _press);

    /// <summary>Interactable itself and not frozen by a parent group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null)
            {
                continue;
            }
            if (!group.Interactable)
            {
                return false;
            }
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        if (_targetGraphic is null)
        {
            TargetGraphic = GameObject.GetComponent<Graphic>();
        }
    }

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        _press = 0f;
    }

    protected internal override void Update()
    {
        var target = IsPressed && IsInteractable() ? 1f : 0f;
        if (_press != target)
        {
            var step = PressDuration <= 0f ? 1f : Engine.Time.UnscaledDeltaTime / PressDuration;
            _press = Mathf.MoveTowards(_press, target, step);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressCount++;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pressCount > 0)
        {
            _pressCount--;
        }
    }
}
