using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A cover the player moves along while inside its volume.</summary>
public sealed class CoverController : AbstractTriggerableInteractableView, ICover
{
    protected override void OnEnter(HumanPlayerController player)
    {
        OnInteract();
        player.TryStartCover(this);
    }

    protected override void OnExit(HumanPlayerController player) => player.TryStopCover(this);
}
