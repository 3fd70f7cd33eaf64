/*
 * Keeps the displayed gem count and writes it to an optional label.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;

namespace Kickstride.Flow;

/// <summary>The gem counter on the currency screen.</summary>
public sealed class CurrencyView : Behaviour
{
    public int Value { get; private set; }

    public Text? Label { get; set; }

    public void SetValue(int value)
    {
        Value = value;
        // Without a live label only Value changes; one assigned later stays unwritten until the
        // next call.
        if (Label.IsAlive())
        {
            Label!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
