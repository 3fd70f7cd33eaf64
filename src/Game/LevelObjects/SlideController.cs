using Kickstride.Characters;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A low barrier the player slides under: running into it plays its clip, which carries the rider's point through the pass.</summary>
public sealed class SlideController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartSlideState(this);

    protected override void OnPlay() => PlayClip(LevelObjectAnimatorNames.Slide);
}
