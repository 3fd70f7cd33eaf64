using Kickstride.Characters;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A low wall the player vaults over: running into it plays its clip, which carries the rider's point through the pass.</summary>
public sealed class VaultController : AbstractAnimatedPassController
{
    protected override void OnEnter(HumanPlayerController player) => player.TryStartVaultState(this);

    protected override void OnPlay() => PlayClip(LevelObjectAnimatorNames.Vault);
}
