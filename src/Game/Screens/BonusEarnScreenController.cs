using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shows the gems the bonus sequence earns, with cheering texts while it runs.</summary>
public sealed class BonusEarnScreenController : ScreenController
{
    public TextHintEffect? TextHintEffect { get; set; }

    public IPromise AnimateCurrencyToMiddle() => PromiseTools.Duration(Engine, 0.5f, scaledTime: false);

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        TextHintEffect?.Activate(toggle);
        return base.OnPreToggle(toggle, instantly);
    }
}
