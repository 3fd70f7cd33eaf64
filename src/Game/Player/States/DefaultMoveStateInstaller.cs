/*
 * Binds DefaultMoveState as the single state of the scope Create builds.
 */
namespace Kickstride.Player.States;

public sealed class DefaultMoveStateInstaller : AbstractPlayerMoveStateInstaller<DefaultMoveStateInstaller>
{
    protected override void InstallStateBindings() => Container.Bind<DefaultMoveState>().AsSingle();
}
