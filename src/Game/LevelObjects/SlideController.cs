using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A slide the player passes by running into it.</summary>
public sealed class SlideController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartSlideState(this);
}
