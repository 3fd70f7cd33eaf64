using Kickstride.Engine.Promises;

namespace Kickstride.Level;

/// <summary>
/// What the level run asks of the play HUD at a finish without the bonus: the missed-bonus shake, then leaving
/// the screen. The gameplay screen answers it; the fever value itself goes out by <c>FeverChangedSignal</c>.
/// </summary>
public interface ILevelHud
{
    IPromise ShakeFeverBar();

    IPromise Toggle(bool toggle, bool instantly = false, float playbackSpeed = 1f);
}
