using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Level;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The play HUD: the level number and the fever bar.</summary>
public sealed class GameplayScreenController : ScreenController, ILevelHud
{
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    [Inject]
    private DiContainer _container = null!;

    public Text? LevelLabel { get; set; }

    public Image? FeverFill { get; set; }

    public RectTransform? FeverBar { get; set; }

    public float FeverValue { get; private set; }

    [Inject]
    private void SubscribeToFever() => _signalBus?.Subscribe<FeverChangedSignal>(OnFeverChanged);

    protected override void OnDestroy()
    {
        _signalBus?.TryUnsubscribe<FeverChangedSignal>(OnFeverChanged);
        base.OnDestroy();
    }

    private void OnFeverChanged(FeverChangedSignal signal) => OnFeverChanged(signal.Value);

    public void OnFeverChanged(float value)
    {
        FeverValue = Math.Clamp(value, 0f, 1f);
        if (FeverFill.IsAlive())
        {
            var fill = FeverFill!;
            Engine.Tweens.Kill(fill);
            Engine.Tweens.To(() => fill.FillAmount, f => fill.FillAmount = f, FeverValue, 0.25f).SetUpdate(true).SetTarget(fill);
        }
    }

    /// <summary>The bar shakes: the bonus was missed.</summary>
    public void ShakeFeverBar()
    {
        if (FeverBar.IsAlive())
        {
            FeverBar!.Transform.TweenShakePosition(0.4f, new Vector3(14f, 0f, 0f)).SetUpdate(true);
        }
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            if (LevelLabel is not null && _levelManagementController is not null)
            {
                LevelLabel.Value = "LEVEL " + _levelManagementController.LevelProgression;
            }
            // A fresh level starts empty; after a revive the bar keeps the run's points.
            FeverValue = _container.TryResolve<LevelController>()?.BonusValue ?? 0f;
            if (FeverFill.IsAlive())
            {
                FeverFill!.FillAmount = FeverValue;
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
