using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>Shows the gems the bonus sequence earned, gathering them to the middle of the screen.</summary>
public sealed class BonusEarnScreenController : ScreenController
{
    public IPromise AnimateCurrencyToMiddle() => PromiseTools.Duration(Engine, 0.5f, scaledTime: false);
}
