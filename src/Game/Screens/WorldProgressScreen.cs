using Kickstride.Economy.Worlds;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The progress through the current world, shown briefly as the next level starts.</summary>
public sealed class WorldProgressScreen : ScreenController
{
    [Inject(Optional = true)]
    private WorldController? _worldController = null;

    public Image? ProgressFill { get; set; }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle && ProgressFill is not null && _worldController is not null)
        {
            ProgressFill.FillAmount = _worldController.LevelsCompletedSinceNewWorld / (float)_worldController.LevelsInCurrentWorld;
        }
        return base.OnPreToggle(toggle, instantly);
    }
}
