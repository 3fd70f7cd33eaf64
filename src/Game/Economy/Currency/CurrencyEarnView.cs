using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;
using LibraryTolm.Currency;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Economy.Currency;

/// <summary>Launches the flying coins of the game: a gem icon per coin, to the balance or the bonus counter.</summary>
public sealed class CurrencyEarnView : AbstractCurrencyEarnView
{
    /// <summary>The coin icon used when the settings name none.</summary>
    public static readonly ObjectTemplate DefaultCoin = new("Coin", go =>
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(72f, 72f);
        var image = go.AddComponent<Image>();
        image.Sprite = Icons.Gem;
        image.RaycastTarget = false;
    });

    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private DefaultCoinTarget? _defaultCoinTarget = null;

    protected override ICoinTarget DefaultCoinTarget =>
        _defaultCoinTarget ?? throw new InvalidOperationException("The coin flights have no default target.");

    protected override ObjectTemplate CoinTemplate => _settings?.currencyUiTemplate ?? DefaultCoin;

    /// <summary>Flies an amount from a point in canvas space and resolves when the coins have landed.</summary>
    public IPromise PlayFromScreenPositionAndWait(int amount, Vector2 canvasPosition)
    {
        PlayFromScreenPosition(amount, canvasPosition);
        return PromiseTools.WaitUntil(this, () => !IsBusy);
    }
}
