using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.LevelObjects;

/// <summary>One trigger watch per object context, on the context's root, created at once.</summary>
public sealed class TriggerPlayerInstaller(GameObject contextRoot) : Installer
{
    public override void InstallBindings() =>
        Container.Bind<TriggerPlayerController>()
            .FromMethod(c => contextRoot.GetComponent<TriggerPlayerController>() ?? c.InstantiateComponent<TriggerPlayerController>(contextRoot))
            .AsSingle()
            .NonLazy();
}
