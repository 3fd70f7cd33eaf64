/*
 * Binds EdgeHangState in the container as a single shared instance.
 */
namespace Kickstride.Player.States;

public sealed class EdgeHangStateInstaller : AbstractPlayerMoveStateInstaller<EdgeHangStateInstaller>
{
    protected override void InstallStateBindings() => Container.Bind<EdgeHangState>().AsSingle();
}
