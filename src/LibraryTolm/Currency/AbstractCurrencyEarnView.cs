using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;

namespace LibraryTolm.Currency;

/// <summary>
/// Launches coin icons from where currency was earned to the current coin target. The saved balance changes
/// elsewhere and at once; this only shows the amount arriving. Busy while any coin is in flight.
/// </summary>
public abstract class AbstractCurrencyEarnView : Behaviour
{
    public const int MaximumCoins = 50;

    [Inject]
    protected DiContainer diContainer = null!;

    protected Canvas? canvas;
    protected int animatingCoins;
    protected Kickstride.Engine.Rendering.Camera? lastCamera;
    private ICoinTarget? _coinTarget;

    /// <summary>Where new coins go; the bonus sequence points it at the bonus counter for its length.</summary>
    public ICoinTarget CoinTarget
    {
        get => _coinTarget ??= DefaultCoinTarget;
        set => _coinTarget = value;
    }

    /// <summary>The target after <see cref="ResetCoinTargetToDefault"/>.</summary>
    protected abstract ICoinTarget DefaultCoinTarget { get; }

    /// <summary>The coin icon copied for every flying coin.</summary>
    protected abstract ObjectTemplate CoinTemplate { get; }

    public bool IsBusy => animatingCoins > 0;

    public int AnimatingCoins => animatingCoins;

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>(true);
        _coinTarget = null;
    }

    public void ResetCoinTargetToDefault() => CoinTarget = DefaultCoinTarget;

    /// <summary>From a world position, seen through the world camera; with no camera at all the amount arrives at once.</summary>
    public void Play(int value, Vector3 impactPosition)
    {
        var camera = FindWorldCamera() ?? (lastCamera.IsAlive() ? lastCamera : null);
        if (camera is null)
        {
            Engine.Log.Warning(nameof(AbstractCurrencyEarnView), "Camera.current is null.");
            CoinTarget.CurrencyReceiver.Receive(new SimpleCurrencyModel(value, CoinTarget));
            return;
        }
        lastCamera = camera;
        var screen = camera.WorldToScreenPoint(impactPosition);
        Play(value, new Vector2(screen.X, screen.Y));
    }

    /// <summary>From a point in canvas space (an interface element's position).</summary>
    public void PlayFromScreenPosition(int value, Vector2 canvasPosition)
    {
        var c = canvas.IsAlive() ? canvas! : canvas = GetComponentInParent<Canvas>(true);
        Play(value, c is null ? canvasPosition : c.CanvasToScreenPoint(canvasPosition));
    }

    /// <summary>Launches up to 50 coins from a window pixel; their values always add up to <paramref name="value"/>.</summary>
    public void Play(int value, Vector2 screenPosition)
    {
        if (value <= 0)
        {
            return;
        }
        var c = canvas.IsAlive() ? canvas! : canvas = GetComponentInParent<Canvas>(true);
        var local = c is null ? screenPosition : c.ScreenToCanvasPoint(screenPosition);
        var n = Math.Clamp(value, 0, MaximumCoins);
        var rest = n < value ? value - n : 0;
        var target = CoinTarget;
        for (var i = 0; i < n; i++)
        {
            var icon = Engine.Instantiate(CoinTemplate, Transform);
            var rt = icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>();
            var coin = diContainer.Instantiate<UiCoinModel>(rt, local, target);
            coin.Finish += OnCoinFinish;
            if (i == 0)
            {
                coin.Value = rest + 1;
            }
            animatingCoins++;
            if (n == 1)
            {
                coin.PlayAsSingle();
            }
            else
            {
                coin.PlayAsMultiple();
            }
        }
    }

    private void OnCoinFinish() => animatingCoins = Math.Max(0, animatingCoins - 1);

    private Kickstride.Engine.Rendering.Camera? FindWorldCamera()
    {
        foreach (var camera in Engine.Rendering.Cameras)
        {
            if (camera.IsAlive() && camera.IsActiveAndEnabled)
            {
                return camera;
            }
        }
        return null;
    }
}
