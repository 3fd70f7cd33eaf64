/*
 * Registers what level management needs from the container: the abstract progression handler
 * resolves to a single component on a new game object of its own, and the settings are bound as
 * the very instance passed in.
 */
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>Binds the level catalogue and the analytics progression handler.</summary>
public sealed class LevelManagementInstaller : Installer
{
    private readonly LevelManagementSettings _settings;

    public LevelManagementInstaller(LevelManagementSettings settings) => _settings = settings;

    public override void InstallBindings()
    {
        Container.Bind<AbstractProgressionHandler>().To<TavrexGloamProgressionHandler>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInstance(_settings);
    }
}
