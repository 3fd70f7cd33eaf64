/*
 * Puts the main scene together in code and wires it to one dependency container. Build publishes
 * the container through the session and the level loader, binds the session's records, creates the
 * camera rig, light, sky and screens, and binds those too. Only then does it inject the rig and
 * the canvas, switch them on, add the optional debug tools and the kit's view, and resolve the
 * roots. The order matters: objects built by hand here get their dependencies from bindings that
 * must already exist.
 */
using Kickstride.Core;
using Kickstride.Debug;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Flow;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Level;
using Kickstride.Publisher;
using Kickstride.Screens;
using System.Numerics;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;
using LibraryTolm.Screens;

namespace Kickstride.Composition;

/// <summary>"Main Scene": the world camera, the light, the sky, the canvas with every screen, and the app scope.</summary>
public static class MainScene
{
    /// <summary>
    /// Fade and currency are both bound as plain ScreenController, so these ids are what tells them
    /// apart; a consumer has to ask with the same id.
    /// </summary>
    public const string FadeScreenId = "Fade Screen";
    public const string CurrencyScreenId = "Currency Screen";

    public static void Build(Scene scene, GameSession session)
    {
        var engine = scene.Engine;
        var container = new DiContainer(engine, scene);
        // The session and the level loader hold this same container, so bindings added further
        // down are visible through both.
        session.AppScope = container;
        session.LevelLoader.AppScope = container;
        container.BindInstance(engine);
        container.BindInstance(session);

        // Record installers.
        container.Install(new SettingsInstaller(session.Settings));
        container.Install(new LevelManagementInstaller(session.LevelManagementSettings));
        container.Install(new LevelPlayStatisticsInstaller(session.Statistics));
        // Camera and currency start from new default settings made here, while the records
        // installed above come from the session.
        container.Install(new CameraInstaller(new CameraSettings()));
        container.Install(new CurrencyInstaller(new LibraryTolm.Currency.CurrencySettings()));
        container.Bind<ITavrexGloamKit>().FromInstance(session.Kit);
        container.Bind<ITavrexGloamAnalytics>().FromInstance(new KitAnalytics(session.Kit));
        container.Bind<ILevelSceneLoader>().FromInstance(session.LevelLoader);

        var cameraRig = BuildCameraRig(scene, session.Settings);
        BuildLight(scene);
        var sky = new GameObject(scene, "Sky").AddComponent<SkyboxView>();
        var screens = GameScreens.Build(scene);
        // Tutorials may be null, in which case the catalogue's levels are not passed on.
        screens.Gameplay.Tutorials?.Learn(session.Catalogue.Levels);
        container.BindInstance(cameraRig);
        container.BindInstance(sky);
        BindScreens(container, screens);

        container.Install(new DefaultInstaller());
        container.Bind<DesktopSettings>().FromInstance(DesktopSettings.For(engine));
        container.Bind<PauseController>().FromNewComponentOnNewGameObject().UnderTransformGroup(DefaultInstaller.DefaultControllersGroup).AsSingle().NonLazy();
        engine.UI.ClickSound = SoundIds.UiClick;
        container.Bind<InputDeviceTracker>().FromNewComponentOnNewGameObject().UnderTransformGroup(DefaultInstaller.DefaultControllersGroup).AsSingle().NonLazy();
        container.Install(new MoveScreenControllerInstaller(screens.Move));
        container.Install(new SkinSelectionInstaller());

        // The rig and the canvas were not created by the container, so their injected members have
        // to be filled explicitly. This comes after the screens and default installers are bound,
        // and before each object is switched on.
        container.InjectGameObject(cameraRig.GameObject);
        cameraRig.GameObject.SetActive(true);
        container.InjectGameObject(screens.Canvas.GameObject);
        screens.Canvas.GameObject.SetActive(true);
        if (session.Options.Debug)
        {
            DebugPanel.Build(scene);
        }
        if (session.Options.Watch)
        {
            Kickstride.Flow.LevelFileWatcher.Build(scene, session.Catalogue, session.Options.ContentDirectory, container);
        }
        // The kit draws its banner, ads and consent above the game's screens; without it a shown ad could never
        // be closed. It lives in the main scene, which stays loaded for the whole game.
        var kitView = SimulatedKitView.Build(scene.Engine, session.Kit);
        scene.Engine.Scenes.MoveGameObjectToScene(kitView.GameObject, scene);
        // Stays last, so that whatever is resolved here can depend on any binding or scene object
        // made above.
        container.ResolveRoots();
    }

    private static CameraController BuildCameraRig(Scene scene, Settings settings)
    {
        var rig = new GameObject(scene, "Main Camera");
        // Inactive while it is put together; Build injects it first and activates it afterwards.
        rig.SetActive(false);
        rig.Transform.SetPositionAndRotation(settings.mainMenuCameraOffset, QuaternionX.Euler(settings.mainMenuCameraAngle));
        // The camera sits on a child object, so the rig carries the pose from the settings and the
        // camera keeps its own local offset.
        var view = new GameObject("Camera", rig.Transform);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 300f;
        var controller = rig.AddComponent<CameraController>();
        controller.Camera = camera;
        return controller;
    }

    private static void BuildLight(Scene scene)
    {
        var sun = new GameObject(scene, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        scene.RenderSettings.FogStart = 40f;
        // Fog ends at 140, well inside the camera's far clip of 300, so keep the two in step when
        // changing either.
        scene.RenderSettings.FogEnd = 140f;
    }

    private static void BindScreens(DiContainer container, GameScreens screens)
    {
        container.BindInstance(screens.Move);
        container.BindInstance(screens.Gameplay);
        // The same gameplay screen under its interface, for code that should know only the HUD.
        container.Bind<ILevelHud>().FromInstance(screens.Gameplay);
        container.BindInstance(screens.Main);
        container.BindInstance(screens.LevelWin);
        container.BindInstance(screens.WorldWin);
        container.BindInstance(screens.WorldProgress);
        container.BindInstance(screens.BonusEarn);
        container.BindInstance(screens.Retry);
        container.BindInstance(screens.Revive);
        container.BindInstance(screens.Error);
        container.BindInstance(screens.Pause);
        container.Bind<ScreenController>().WithId(FadeScreenId).FromInstance(screens.Fade);
        container.Bind<ScreenController>().WithId(CurrencyScreenId).FromInstance(screens.Currency);
        container.BindInstance(screens.CurrencyView);
        container.BindInstance(screens.CurrencyEarnView);
        container.BindInstance(screens.BonusCoinTarget);
        container.BindInstance(screens.DefaultCoinTarget);
        container.BindInstance(screens.BonusCurrencyView);
        // The library looks these views up by its abstract types; both bindings lead to the
        // instances bound above under their concrete types.
        container.Bind<LibraryTolm.Currency.AbstractCurrencyEarnView>().FromInstance(screens.CurrencyEarnView);
        container.Bind<LibraryTolm.Currency.AbstractCurrencyView>().FromInstance(screens.CurrencyView);
        container.BindInstance(screens);
    }
}
