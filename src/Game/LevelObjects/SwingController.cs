using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A swing the player passes by running into it.</summary>
public sealed class SwingController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartSwingState(this);
}
