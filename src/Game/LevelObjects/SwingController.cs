using Kickstride.Characters;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A bar the player swings on over a gap: running into it plays its clip, which carries the rider's point through the pass.</summary>
public sealed class SwingController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartSwingState(this);

    protected override void OnPlay() => PlayClip(LevelObjectAnimatorNames.Swing);
}
