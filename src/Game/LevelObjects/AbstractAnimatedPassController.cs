using Kickstride.Engine.Core;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// An object the player passes through with an animation of its own (a door, a slide, a swing, a vault, a
/// zipline): it carries <see cref="Point"/> along and raises <see cref="Finish"/> at the end.
/// </summary>
public abstract class AbstractAnimatedPassController : AbstractTriggerableInteractableView, IAnimatedPass
{
    public const string PointName = "Point";

    public event Action? Finish;

    public Transform Point => Transform.Find(PointName) ?? Transform;

    public void Play()
    {
        OnInteract();
        OnPlay();
    }

    protected virtual void OnPlay()
    {
    }

    /// <summary>Called by the end-of-clip animation event.</summary>
    public void OnFinish() => Finish?.Invoke();
}
