/*
 * Binds BalanceState as the single state of the scope Create builds.
 */
namespace Kickstride.Player.States;

public sealed class BalanceStateInstaller : AbstractPlayerMoveStateInstaller<BalanceStateInstaller>
{
    protected override void InstallStateBindings() => Container.Bind<BalanceState>().AsSingle();
}
