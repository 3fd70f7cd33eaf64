/*
 * Fills the container of one level with its signals, its single view and controller components and
 * its factories. LevelLoader installs it into a fresh child scope before the scene is built,
 * because LevelSceneBuilder then injects the level's objects from that scope.
 */
using Kickstride.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace Kickstride.Level;

/// <summary>The bindings and signals of one level's scope; the level's scene and everything in it die with the scope.</summary>
public sealed class LevelInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.DeclareSignal<ApplyWorldSignal>().OptionalSubscriber();
        Container.Bind<BonusSequenceView>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<BonusController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<WorldStylingController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
        Container.DeclareSignal<LevelResetSignal>().OptionalSubscriber();
        Container.DeclareSignal<ComputerDieSignal>();
        Container.Bind<LevelObjects.GemController.Factory>().AsSingle();
        // Resolves the factory bound just above instead of constructing another, so both contracts
        // hand out the same instance.
        Container.Bind<Enemies.IGemRewardFactory>().FromMethod(c => c.Resolve<LevelObjects.GemController.Factory>()).AsSingle();
        Container.Bind<Enemies.Weapons.BulletController.Factory>().AsSingle();
    }
}
