/*
 * Before the screen shows, the bar is set one level back at full opacity. Once shown, it waits 0.3
 * seconds, fills to the current level, holds for a second and fades out over another.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>The world bar flashed as the next level starts: it grows by the level just won, then fades away.</summary>
public sealed class WorldProgressScreen : ScreenController
{
    public WorldProgressView? WorldProgressView { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            WorldProgressView?.UpdateIconsAndLabels();
            WorldProgressView?.SetToLast(ignoreMinimum: true);
            if (CanvasGroup.IsAlive())
            {
                // A fade left from an earlier showing would go on pulling the alpha down after it
                // is reset.
                Engine.Tweens.Kill(CanvasGroup!);
                CanvasGroup!.Alpha = 1f;
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        var view = WorldProgressView;
        var group = CanvasGroup;
        // The base step comes last, so the promise of the show settles only after the fade. A
        // missing view or group just skips its own step.
        return PromiseTools.Duration(Engine, 0.3f)
            .Then(() => view?.UpdateToCurrent() ?? Promise.Resolved())
            .Then(() => PromiseTools.Duration(Engine, 1f))
            .Then(() => group.IsAlive() ? group!.TweenFade(0f, 1f).GetPromise() : Promise.Resolved())
            .Then(() => base.OnPostToggle(toggle, instantly));
    }
}
