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

    private float _flash;
    private bool _ringShown;
    private float _savedBorderWidth;
    private Color _savedBorderColor;

    public bool Interactable { get; set; } = true;

    /// <summary>What the control is for when the screen is driven by keys or a gamepad.</summary>
    public NavigationRole Role { get; set; }

    /// <summary>The tint multiplied in while the control has the keyboard focus.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.97f, 0.85f);

    /// <summary>Whether the control has the keyboard focus and the highlight shows.</summary>
    public bool IsFocused => Engine.UI.Navigation is { ShowFocus: true } nav && nav.HasFocus(this);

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
    public float FeedbackScale
    {
        get
        {
            var press = Math.Max(_press, _flash);
            var scale = 1f + (PressScale - 1f) * press * (2f - press);
            // The focused control breathes a little larger, on real time so a paused game still shows it.
            return IsFocused ? scale * (1.06f + 0.03f * MathF.Sin(Engine.Time.UnscaledTime * 6f)) : scale;
        }
    }

    /// <summary>The colour the target graphic is multiplied by now.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable())
            {
                return DisabledColor;
            }
            var tint = Color.Lerp(NormalColor, PressedColor, Math.Max(_press, _flash));
            return IsFocused ? tint * FocusColor : tint;
        }
    }

    /// <summary>Shows the pressed look once, as when a key presses the control.</summary>
    public void FlashPress() => _flash = 1f;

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

    protected internal override void OnEnable() => Engine.UI.Navigation.Register(this);

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        _press = 0f;
        _flash = 0f;
        Engine.UI.Navigation.Unregister(this);
        if (_ringShown && _targetGraphic is Image image)
        {
            image.BorderWidth = _savedBorderWidth;
            image.BorderColor = _savedBorderColor;
            _ringShown = false;
        }
    }

    protected internal override void Update()
    {
        var target = IsPressed && IsInteractable() ? 1f : 0f;
        if (_press != target)
        {
            var step = PressDuration <= 0f ? 1f : Engine.Time.UnscaledDeltaTime / PressDuration;
            _press = Mathf.MoveTowards(_press, target, step);
        }
        UpdateFocusRing();
        if (_flash > 0f)
        {
            _flash = Math.Max(0f, _flash - Engine.Time.UnscaledDeltaTime / (PressDuration * 2f));
        }
    }

    /// <summary>The focused control's image gets a bright ring; its own border comes back when the focus leaves.</summary>
    private void UpdateFocusRing()
    {
        var show = IsFocused && _targetGraphic is Image;
        if (show == _ringShown)
        {
            return;
        }
        if (_targetGraphic is Image image)
        {
            if (show)
            {
                _savedBorderWidth = image.BorderWidth;
                _savedBorderColor = image.BorderColor;
                image.BorderWidth = Math.Max(8f, image.BorderWidth);
                image.BorderColor = FocusRingColor;
            }
            else
            {
                image.BorderWidth = _savedBorderWidth;
                image.BorderColor = _savedBorderColor;
            }
        }
        _ringShown = show;
    }

    /// <summary>The ring drawn round the focused control.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.25f);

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
