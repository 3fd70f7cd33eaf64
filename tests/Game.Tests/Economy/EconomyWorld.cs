/*
 * Builds an engine and a container with the economy services bound, for tests that need no level
 * or screens. The services are bound AsSingle, so what a test changes through Data is the same
 * model the controllers work on. The properties resolve from the container on each access, and
 * Await runs the engine's frames until a promise settles.
 */
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Skins;
using Kickstride.Economy.Upgrades;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Game.Tests.Economy;

/// <summary>The economy's services in a bare engine: settings, the saved data, currency, skins, worlds and upgrades.</summary>
internal sealed class EconomyWorld
{
    public EconomyWorld(Settings? settings = null, string? contentDirectory = null)
    {
        Engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
        // Log has a property initialiser, so it already exists when the constructor body runs.
        Engine.Log.Output = Log;
        // A caller's Settings replace these values as a whole; nothing is merged, so a test that
        // passes its own must set each value it relies on.
        Settings = settings ?? new Settings { unlockSkinLevelAmount = 3, skinCost = [500, 750, 1000], upgradeInitialCost = 100, upgradeBase = 1.5f };
        Container = new DiContainer(Engine);
        Container.BindInstance(Engine);
        Container.BindInstance(Settings);
        Container.Bind<DataModel>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<CurrencyController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<WorldController>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<UpgradeController>().FromNewComponentOnNewGameObject().AsSingle();
        // Made by a method, unlike the other services, because the provider needs its files path
        // set before it is handed out.
        Container.Bind<SkinAssetProvider>().FromMethod(c =>
        {
            var provider = c.InstantiateComponentOnNewGameObject<SkinAssetProvider>();
            provider.ReadOnlyFilesPath = contentDirectory ?? Level.TempContent.RealContent;
            return provider;
        }).AsSingle();
        Container.Bind<SkinController>().FromNewComponentOnNewGameObject().AsSingle();
    }

    public GameEngine Engine { get; }

    public StringWriter Log { get; } = new();

    public Settings Settings { get; }

    public DiContainer Container { get; }

    /// <summary>
    /// CurrencyController and SkinAssetProvider are bound too but have no property here; tests get
    /// them from Container.
    /// </summary>
    public DataModel Data => Container.Resolve<DataModel>();

    public SkinController Skins => Container.Resolve<SkinController>();

    public WorldController Worlds => Container.Resolve<WorldController>();

    public UpgradeController Upgrades => Container.Resolve<UpgradeController>();

    /// <summary>Runs frames until the promise settles and gives its value.</summary>
    public T? Await<T>(Kickstride.Engine.Promises.IPromise<T?> promise)
        where T : class
    {
        T? value = null;
        // A separate flag is needed because null can be a result. A rejected promise also returns
        // null, so the caller cannot tell the two apart.
        var settled = false;
        promise.Then(v =>
        {
            value = v;
            settled = true;
        }).Catch(_ => settled = true);
        Engine.RunUntil(() => settled, 120);
        // RunUntil stops at its limit of 120 even if nothing happened; without this check, a
        // promise that hangs would look like a null result.
        Assert.True(settled, "the promise never settled");
        return value;
    }
}
