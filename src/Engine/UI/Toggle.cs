namespace Kickstride.Engine.UI;

/// <summary>An on/off control: a tap flips <see cref="IsOn"/>, shows <see cref="Graphic"/> only while on, and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private Graphic? _offGraphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on (a check, a knob on the right).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Sync();
        }
    }

    /// <summary>The mark shown while off, if any.</summary>
    public Graphic? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            Sync();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Sync();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Sync();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Engine.UI.PlayClick();
            IsOn = !IsOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        Sync();
    }

    private void Sync()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
        if (_offGraphic is not null)
        {
            _offGraphic.Enabled = !_isOn;
        }
    }
}
