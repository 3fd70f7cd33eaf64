/*
 * Binds CoverMoveState as the single state of the scope Create builds.
 */
namespace Kickstride.Player.States;

public sealed class CoverMoveStateInstaller : AbstractPlayerMoveStateInstaller<CoverMoveStateInstaller>
{
    protected override void InstallStateBindings() => Container.Bind<CoverMoveState>().AsSingle();
}
