using System.Globalization;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Economy.Currency;

/// <summary>The gem counter on the currency screen; it follows the stored currency and pulses when it changes.</summary>
public sealed class CurrencyView : Behaviour
{
    [Inject(Optional = true)]
    private DataModel? _dataModel = null;

    public int Value { get; private set; }

    public Text? Label { get; set; }

    protected override void OnEnable()
    {
        if (_dataModel is not null)
        {
            _dataModel.CurrencyChange += OnCurrencyChange;
        }
    }

    protected override void OnDisable()
    {
        if (_dataModel is not null)
        {
            _dataModel.CurrencyChange -= OnCurrencyChange;
        }
    }

    private void OnCurrencyChange(int value)
    {
        var changed = value != Value;
        SetValue(value);
        if (changed && Label.IsAlive())
        {
            Label!.Transform.KillTweens(complete: true);
            Label.Transform.TweenPunchScale(new System.Numerics.Vector3(0.2f), 0.2f).SetUpdate(true);
        }
    }

    public void SetValue(int value)
    {
        Value = value;
        if (Label.IsAlive())
        {
            Label!.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
