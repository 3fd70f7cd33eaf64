using Kickstride.Engine.Animation;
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

    /// <summary>The point the player rides along during the pass; the object's own animation moves it.</summary>
    public virtual Transform Point => Transform.Find(PointName) ?? Transform;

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

    /// <summary>
    /// Fires the object's own clip. An object built without an animator has nothing to play, so the pass ends at
    /// once rather than leaving the player riding a point that never moves.
    /// </summary>
    protected void PlayClip(string trigger)
    {
        var animator = GetComponent<Animator>();
        if (animator is { HasController: true })
        {
            animator.SetTrigger(trigger);
            return;
        }
        OnFinish();
    }
}
