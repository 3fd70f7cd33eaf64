/*
 * Binds the statistics model it was given, so that every consumer shares that one record, and a
 * single controller component marked NonLazy, which needs no other class to ask for it.
 */
using Kickstride.Engine.Injection;
using Kickstride.Level;

namespace Kickstride.Composition;

/// <summary>Binds the points-per-level record and its recorder, created at start.</summary>
public sealed class LevelPlayStatisticsInstaller : Installer
{
    private readonly LevelPlayStatisticsModel _model;

    public LevelPlayStatisticsInstaller(LevelPlayStatisticsModel model) => _model = model;

    public override void InstallBindings()
    {
        Container.BindInstance(_model);
        Container.Bind<LevelPlayStatisticsController>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
    }
}
