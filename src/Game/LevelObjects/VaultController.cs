using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A vault the player passes by running into it.</summary>
public sealed class VaultController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartVaultState(this);
}
