using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The play HUD: the level number and the fever bar.</summary>
public sealed class GameplayScreenController : ScreenController
{
    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    public Text? LevelLabel { get; set; }

    public Image? FeverFill { get; set; }

    public RectTransform? FeverBar { get; set; }

    public float FeverValue { get; private set; }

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
            FeverValue = 0f;
            if (FeverFill.IsAlive())
            {
                FeverFill!.FillAmount = 0f;
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
