using Kickstride.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Screens;

/// <summary>The skin list's own wiring: the item factory and the click signal.</summary>
public sealed class SkinSelectionInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<SkinListItemView.Factory>()
            .FromMethod(c => new SkinListItemView.Factory(c, c.TryResolve<Settings>()?.skinListItemView))
            .AsSingle();
        Container.DeclareSignal<SkinClickSignal>();
    }
}
