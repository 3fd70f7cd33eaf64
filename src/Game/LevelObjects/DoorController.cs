using Kickstride.Characters;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// A door the player kicks open by running into it: the frame's clip carries the rider's point up to the door
/// and through it, and the kick sends the leaf flying. A used door ignores the player.
/// </summary>
public sealed class DoorController : AbstractAnimatedPassController, IDoor
{
    public bool Used { get; set; }

    public DoorView? DoorView => GetComponentInChildren<DoorView>(true);

    protected override void OnEnter(HumanPlayerController player)
    {
        if (GetComponent<OccluderFadeView>() is { } fade)
        {
            fade.Target = player.Transform;
        }
        if (Used)
        {
            return;
        }
        OnInteract();
        player.TryStartDoorState(this);
    }

    protected override void OnPlay() => PlayClip(LevelObjectAnimatorNames.Break);

    /// <summary>The kick lands: the leaf flies off.</summary>
    public void KickDoorForward() => DoorView?.Kick();
}
