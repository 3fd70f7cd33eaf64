/*
 * Shows a reward amount on a button and, on request, runs it down to zero while handing it in
 * portions to the earn view. PlayReduceCoinsToZero starts a coroutine that lowers a local counter,
 * gathers what was taken off and passes it to Launch, which sends coins from the button's
 * position. The returned promise resolves once the last portion is launched, which can be before
 * its coins land. OutputCurrency must be set beforehand, as it determines the step size.
 */
using System.Collections;
using System.Globalization;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;

namespace LibraryTolm.Currency;

/// <summary>
/// The rewarded-video button that multiplies a reward. After the video its number counts down to zero while the
/// amount flies off it in batches worth at least 10; the balance itself is changed by whoever offered it.
/// </summary>
public abstract class AbstractCurrencyRvButton : Behaviour
{
    public const int MinimumBatch = 10;

    [Inject(Optional = true)]
    protected AbstractCurrencyEarnView? currencyEarnView;

    public Text? text;
    public Text? outputText;

    private int _outputCurrency;
    private Button? _button;
    private Promise? _playReduceCoinsPromise;

    /// <summary>Seconds between two steps of the count-down.</summary>
    public abstract float CurrencyReduceInterval { get; }

    /// <summary>Length of the whole count-down in seconds.</summary>
    public abstract float CurrencyReduceTotalDuration { get; }

    public int OutputCurrency
    {
        get => _outputCurrency;
        set
        {
            _outputCurrency = value;
            if (outputText.IsAlive())
            {
                outputText!.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public Button? Button => _button.IsAlive() ? _button : _button = GetComponent<Button>();

    public string Text
    {
        get => text?.Value ?? string.Empty;
        set
        {
            if (text.IsAlive())
            {
                text!.Value = value;
            }
        }
    }

    public AbstractCurrencyEarnView? CurrencyEarnView
    {
        get => currencyEarnView;
        set => currencyEarnView = value;
    }

    /// <summary>Coins launched by the count-down so far, for the log line and the tests.</summary>
    public int LaunchedCurrency { get; private set; }

    public IPromise PlayReduceCoinsToZero() => PlayReduceCoinsToZero(OutputCurrency);

    public IPromise PlayReduceCoinsToZero(int addCurrency)
    {
        var promise = new Promise();
        // Remembers the latest run only; an earlier one keeps going and still resolves its own
        // promise.
        _playReduceCoinsPromise = promise;
        LaunchedCurrency = 0;
        StartCoroutine(ReduceRoutine(addCurrency, promise));
        return promise;
    }

    private IEnumerator ReduceRoutine(int addCurrency, Promise promise)
    {
        var interval = CurrencyReduceInterval;
        var total = CurrencyReduceTotalDuration;
        // The step comes from OutputCurrency, not addCurrency: 300 over 2 s at 0.05 s gives 40
        // steps of 7.5. A non-positive duration or interval makes the step the whole amount.
        var step = interval > 0f && total > 0f ? OutputCurrency / (total / interval) : OutputCurrency;
        double counter = addCurrency;
        double reward = 0;
        double awarded = 0;
        // A zero step would never end the loop, so it is skipped and the entire amount goes out
        // below as missing.
        if (step <= 0)
        {
            counter = 0;
        }
        while (counter > 0)
        {
            var next = Math.Max(counter - step, 0);
            if (outputText.IsAlive())
            {
                // Rounded up, so 0 appears only when nothing is left. Writing the text directly
                // leaves OutputCurrency at its starting value.
                outputText!.Value = ((int)Math.Ceiling(next)).ToString(CultureInfo.InvariantCulture);
            }
            reward += counter - next;
            counter = next;
            if (reward >= MinimumBatch)
            {
                // Only whole units fly; the fraction carries over. With steps of 3.75 the third
                // reaches 11.25, launching 11 and keeping 0.25.
                var whole = Math.Floor(reward);
                awarded += whole;
                reward -= whole;
                Launch((int)whole);
            }
            yield return null;
        }
        if (reward > 0)
        {
            awarded += reward;
            Launch((int)Math.Floor(reward));
        }
        // The small tolerance stops a floating-point sum just under a whole number from counting
        // as one unit short.
        var missing = addCurrency - (int)Math.Floor(awarded + 1e-9);
        if (missing > 0)
        {
            Launch(missing);
        }
        Engine.Log.Log(GetType().Name, string.Format(CultureInfo.InvariantCulture, "{0}, {1}", awarded, addCurrency));
        if (_playReduceCoinsPromise == promise)
        {
            _playReduceCoinsPromise = null;
        }
        promise.Resolve();
    }

    private void Launch(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        // Counted even when no earn view is there to show the coins.
        LaunchedCurrency += amount;
        if (currencyEarnView.IsAlive() && GetComponent<RectTransform>() is { } rt)
        {
            currencyEarnView!.PlayFromScreenPosition(amount, rt.Position);
        }
    }
}
