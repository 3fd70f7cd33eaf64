using Kickstride.Engine.UI;
using LibraryTolm.View;

namespace LibraryTolm.Currency;

/// <summary>A counter of currency with the coin icon next to its number.</summary>
public abstract class AbstractCurrencyCounterView : AbstractCounterView
{
    public Image? coinImage;
}
