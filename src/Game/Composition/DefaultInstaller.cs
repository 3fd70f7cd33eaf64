using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Skins;
using Kickstride.Economy.Upgrades;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Feedback;
using Kickstride.Flow;
using Kickstride.Input;
using Kickstride.Level;
using Kickstride.Player;
using Kickstride.Publisher;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;

namespace Kickstride.Composition;

/// <summary>
/// The app-wide scope. Services are created on demand along their dependencies and, among what is independent, in
/// the order below; those marked to be created at start exist before the first frame.
/// </summary>
public sealed class DefaultInstaller : Installer
{
    public const string DefaultControllersGroup = "Default Controllers";

    [Inject]
    private GameEngine _engine = null!;

    [Inject(Optional = true)]
    private GameSession? _session = null;

    public override void InstallBindings()
    {
        var reporter = Container.InstantiateComponentOnNewGameObject<UnhandledPromiseReporter>();
        reporter.Register();
        // The window host runs at 60 frames a second without vertical sync.
        // Game log lines print only when the launch asked for them.
        _engine.Log.Enabled = _engine.Options.LoggingEnabled;

        // Desktop: every feedback id is admitted, camera shakes included.
        Container.Bind<IFeedbackFilter>().To<DesktopFeedbackFilter>().AsSingle();
        Container.Bind<SkinAssetProvider>().FromMethod(c =>
        {
            var provider = c.InstantiateComponentOnNewGameObject<SkinAssetProvider>();
            provider.ReadOnlyFilesPath = _session?.Options.ContentDirectory ?? AppContext.BaseDirectory;
            return provider;
        }).AsSingle();
        Container.Bind<ISkinnableManager>().To<DefaultSkinnableManager>().AsSingle();
        Container.Bind<IBonusSequenceHud>().To<BonusSequenceHud>().AsSingle();
        Container.Bind<SkinController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<AbTestController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<UpgradeController>().FromNewComponentOnNewGameObject().AsSingle();
        // Every strike reads its power from the bought punch level.
        Container.Bind<IPunchPower>().FromMethod(c => c.Resolve<UpgradeController>()).AsSingle();
        Container.Bind<IUpgradeAudience>().To<RunnerUpgradeAudience>().AsSingle();
        Container.Bind<CurrencyController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<LevelWinRvController>().AsSingle();
        Container.Bind<LevelController>().FromMethod(c => c.Resolve<GameController>().CurrentLevel!).AsTransient();
        Container.Bind<LibraryTolm.Miscellaneous.Timer>().FromNewComponentOnNewGameObject().AsTransient().CopyIntoAllSubContainers();
        Container.Bind<WorldController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<TavrexGloamMediator>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IPlayerCohort>().FromMethod(c => c.Resolve<TavrexGloamMediator>()).AsSingle();
        Container.Bind<GameController>().FromSubContainerResolve(sub => sub.Install(new GameControllerInstaller())).AsSingle().NonLazy();
        Container.Install(new JoystickInputInstaller());
        Container.Bind<AbstractLevelManagementController, DefaultLevelManagementController>().To<DefaultLevelManagementController>()
            .FromNewComponentOnNewGameObject().UnderTransformGroup(DefaultControllersGroup).AsSingle().NonLazy();
        // The library's level labels read the levels played through this contract.
        Container.Bind<LibraryTolm.View.ILevelProgressionSource>().FromMethod(c => c.Resolve<DefaultLevelManagementController>()).AsSingle();
        Container.Bind<FeedbackController>().FromNewComponentOnNewGameObject().UnderTransformGroup(DefaultControllersGroup).AsSingle().NonLazy();
        // Library views ask for feedback through the engine-level contract; it is the same controller.
        Container.Bind<IFeedbackService>().FromMethod(c => c.Resolve<FeedbackController>()).AsSingle();
        Container.Bind<AbstractCameraController>().FromMethod(c => c.Resolve<CameraController>()).AsSingle();
        Container.DeclareSignal<RetrySignal>();
        Container.DeclareSignal<HomeSignal>();
        Container.DeclareSignal<LevelFinishedSignal>().OptionalSubscriber();
        Container.DeclareSignal<FeverChangedSignal>().OptionalSubscriber();
        Container.DeclareSignal<ContinueSignal>();
        Container.DeclareSignal<PlaySignal>();
        Container.DeclareSignal<ReviveSignal>();
        Container.DeclareSignal<CurrencyAwardedSignal>().OptionalSubscriber();
        Container.Bind<DataModel>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        Container.Bind<IDataModel>().FromMethod(c => c.Resolve<DataModel>()).AsSingle();
        Container.Bind<DisplaySettings>().FromMethod(_ => new DisplaySettings(_engine.Store)).AsSingle();
    }
}
