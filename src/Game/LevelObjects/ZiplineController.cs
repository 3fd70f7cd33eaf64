using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A zipline the player passes by running into it.</summary>
public sealed class ZiplineController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartZiplineState(this);
}
