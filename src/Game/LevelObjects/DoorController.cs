using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A door the player kicks open by running into it; a used door ignores the player.</summary>
public sealed class DoorController : AbstractAnimatedPassController
{
    public bool Used { get; set; }

    protected override void OnEnter(HumanPlayerController player)
    {
        if (Used)
        {
            return;
        }
        OnInteract();
        player.TryStartDoorState(this);
    }
}
