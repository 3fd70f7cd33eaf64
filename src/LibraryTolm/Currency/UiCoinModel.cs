using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Currency;

/// <summary>
/// One coin icon flying to a coin target: it pops in, tilts back upright, and flies to the target, all on real time,
/// so slow motion and pause do not hold it up. It keeps the target, destination and stamp it was created with.
/// </summary>
public sealed class UiCoinModel : ICurrency
{
    public const int MaxOffset = 150;

    [Inject]
    private CurrencySettings _currencySettings = null!;

    private readonly RectTransform _rectTransform;
    private readonly ICoinTarget _coinTarget;
    private readonly Vector3 _defaultScale;

    public UiCoinModel(RectTransform rectTransform, Vector2 position, ICoinTarget coinTarget)
    {
        _rectTransform = rectTransform;
        _coinTarget = coinTarget;
        CurrencyCreationStamp = coinTarget.CurrencyReceiver.CurrencyCreationStamp;
        _rectTransform.Position = position;
        _defaultScale = _rectTransform.LocalScale;
        _rectTransform.LocalScale = Vector3.Zero;
        _rectTransform.LocalRotationDegrees = Engine.Random.Range(-30, 30);
    }

    /// <summary>Raised when the coin has been delivered and its icon destroyed.</summary>
    public event Action? Finish;

    public int Value { get; set; } = 1;

    public int CurrencyCreationStamp { get; }

    public CurrencySettings CurrencySettings
    {
        get => _currencySettings;
        set => _currencySettings = value;
    }

    private GameEngine Engine => _rectTransform.GameObject.Engine;

    public RectTransform RectTransform => _rectTransform;

    /// <summary>Pops in where it was created and flies without scattering.</summary>
    public void PlayAsSingle() => Animate(Engine.Tweens.Sequence());

    /// <summary>Scatters around the spawn point after a short random pause, then flies.</summary>
    public void PlayAsMultiple()
    {
        var spawn = _rectTransform.Position;
        var scattered = spawn + new Vector2(Engine.Random.Range(-MaxOffset, MaxOffset), Engine.Random.Range(-MaxOffset, MaxOffset));
        _rectTransform.Position = scattered;
        var rt = _rectTransform;
        var sequence = Engine.Tweens.Sequence();
        sequence.AppendInterval(Engine.Random.Range(0f, 0.1f));
        sequence.AppendCallback(() =>
        {
            if (rt.GameObject.IsAlive())
            {
                rt.Position = spawn;
                Engine.Tweens.To(() => rt.Position, p => rt.Position = p, scattered, 0.1f).SetUpdate(true).SetTarget(rt.GameObject);
            }
        });
        Animate(sequence);
    }

    private void Animate(Sequence sequence)
    {
        var rt = _rectTransform;
        var destination = TargetPosition(_coinTarget);
        var settings = _currencySettings ?? new CurrencySettings();
        sequence.AppendCallback(() =>
        {
            if (rt.GameObject.IsAlive())
            {
                Engine.Tweens.To(() => rt.LocalRotationDegrees, r => rt.LocalRotationDegrees = r, 0f, settings.rotateOutDuration)
                    .SetUpdate(true).SetTarget(rt.GameObject);
            }
        });
        sequence.Append(Engine.Tweens.To(() => rt.LocalScale, s => rt.LocalScale = s, _defaultScale, settings.scaleDuration).SetEase(Ease.OutExpo));
        sequence.AppendInterval(settings.scaleDuration);
        sequence.Append(Engine.Tweens.To(() => rt.Position, p => rt.Position = p, destination, settings.moveDuration).SetEase(Ease.OutExpo));
        sequence.AppendCallback(Deliver);
        sequence.SetUpdate(true).SetTarget(rt.GameObject);
        // A coin whose icon is destroyed early (its screen went away) still counts as finished, never as lost in flight.
        sequence.OnKill(() =>
        {
            if (!_delivered)
            {
                Deliver();
            }
        });
    }

    private bool _delivered;

    private void Deliver()
    {
        if (_delivered)
        {
            return;
        }
        _delivered = true;
        _coinTarget.CurrencyReceiver.Receive(this);
        if (_rectTransform.GameObject.IsAlive())
        {
            EngineObject.Destroy(_rectTransform.GameObject);
        }
        Finish?.Invoke();
    }

    /// <summary>The canvas point of a target: its rectangle's pivot, or its transform's position.</summary>
    public static Vector2 TargetPosition(ICoinTarget target)
    {
        if (target.Transform.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.Position;
        }
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
