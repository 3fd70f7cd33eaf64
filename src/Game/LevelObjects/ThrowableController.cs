using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>An object the player picks up and throws by running into it.</summary>
public sealed class ThrowableController : AbstractTriggerableInteractableView, IThrowable
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartThrowState(this);
}
