/*
 * Builds a level from its JSON file on a headless engine and plays it frame by frame under a
 * test's control. The constructor's order matters: engine and settings first, then the app
 * container, the level file, the level's own sub-container, the scene, and at last the start
 * signal with a few frames around it. Afterwards a test steers with Thumb and Lift and passes time
 * with Until or Seconds. The game stands still between those calls, except that a first Thumb
 * ticks one frame itself.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Input;
using Kickstride.Level;
using Kickstride.LevelObjects;
using Kickstride.Player;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Level;

/// <summary>
/// A level played from its file, headless on the real frame loop, with the level scope's own signals and fight
/// bindings (gems, bullets, the death signal) and a scripted thumb on the joystick. The rest of the game's level
/// scope (bonus, world styling) plays no part here.
/// </summary>
internal sealed class LevelRun
{
    private static readonly Vector2 ThumbStart = new(270, 700);
    /// <summary>
    /// True while touch 1 is held, so that Thumb presses once and then only moves, and Lift
    /// releases nothing that was not pressed.
    /// </summary>
    private bool _down;

    /// <param name="before">Runs on the fresh engine before the level is built: what an earlier level may have left.</param>
    public LevelRun(string file, Action<Settings>? tune = null, string? json = null, Action<GameEngine>? before = null)
    {
        Engine = new GameEngine(new EngineOptions { Headless = true, Seed = 7 });
        before?.Invoke(Engine);
        Kickstride.Feedback.SoundBank.RegisterAll(Engine.Audio);
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        // A settings error throws here, so a bad settings file ends the run before any level is
        // built.
        Settings = SettingsLoader.Load(content, e => throw new InvalidOperationException(e));
        // Must come before the settings are bound and resolved, so that whatever reads them while
        // being built sees the tuned values.
        tune?.Invoke(Settings);
        var app = new DiContainer(Engine);
        app.BindInstance(Settings);
        app.Install(new JoystickInputInstaller());
        app.Install(new CameraInstaller());
        app.Bind<ICameraFollowSettings>().FromInstance(Settings);
        // As the game binds it: the level asks for the concrete camera, the library for the abstract one.
        app.Bind<CameraController>().FromNewComponentOnNewGameObject().AsSingle();
        // Resolves the concrete binding instead of making its own, so both types lead to one
        // camera.
        app.Bind<AbstractCameraController>().FromMethod(c => c.Resolve<CameraController>()).AsSingle();
        app.ResolveRoots();
        Camera = (CameraController)app.Resolve<AbstractCameraController>();
        var errors = new List<string>();
        var templates = GameLevelTemplates.CreateCatalog();
        LevelFile? level;
        if (json != null)
        {
            // The text goes through the same reader as a shipped file. The folder is only needed
            // until the read returns.
            using var temp = new TempContent();
            temp.Write("Levels/" + file, json);
            level = LevelFileReader.Read(temp.Root, "Levels/" + file, templates, errors);
        }
        else
        {
            level = LevelFileReader.Read(content, "Levels/" + file, templates, errors);
        }
        // Checked before the errors list so that a refused level shows the reader's messages; the
        // next check also stops a level that was read but complained about.
        Assert.True(level != null, string.Join("\n", errors));
        Assert.Empty(errors);
        var scene = Engine.Scenes.CreateScene(level!.Name);
        Scope = app.CreateSubContainer();
        Scope.Scene = scene;
        Scope.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
        Scope.DeclareSignal<LevelResetSignal>().OptionalSubscriber();
        Scope.DeclareSignal<ComputerDieSignal>().OptionalSubscriber();
        Scope.Bind<GemController.Factory>().AsSingle();
        Scope.Bind<IGemRewardFactory>().FromMethod(c => c.Resolve<GemController.Factory>()).AsSingle();
        Scope.Bind<BulletController.Factory>().AsSingle();
        // Subscribed before the scene is built, so that Deaths holds each signal from the first
        // frame on.
        Scope.Resolve<SignalBus>().Subscribe<ComputerDieSignal>(Deaths.Add);
        Level = LevelSceneBuilder.Build(scene, level, templates, Scope);
        Scope.ResolveRoots();
        Engine.RunFrames(3);
        Level.StartLevel();
        Engine.RunFrames(2);
    }

    public GameEngine Engine { get; }

    public List<ComputerDieSignal> Deaths { get; } = [];

    public Settings Settings { get; }

    public DiContainer Scope { get; }

    public LevelController Level { get; }

    public CameraController Camera { get; }

    public HumanPlayerController Player => Level.Player!;

    public IReadOnlyList<ComputerPlayerController> Guards => Level.ComputerPlayerControllers;

    public GemController.Factory Gems => Scope.Resolve<GemController.Factory>();

    /// <summary>
    /// Reaching the finish is not enough: a runner who is dead by then has not won.
    /// </summary>
    public bool Won => Level.FinishController!.Finished && !Player.IsDead;

    /// <summary>
    /// Takes Y as forward and flips it, since screen Y grows downwards: with a range of 100, (0, 1)
    /// moves the thumb from (270, 700) to (270, 600). Any other length is normalised to full
    /// deflection. Zero is kept as it is, because normalising it would give NaN, and rests the
    /// thumb at its start while still pressed.
    /// </summary>
    public void Thumb(Vector2 direction)
    {
        var range = Engine.Scenes.FindObjectOfType<LibraryTolm.Joystick.OnScreenJoystick>()!.RangePixels;
        if (!_down)
        {
            Engine.Input.PressTouch(1, ThumbStart);
            // Gives the press a frame of its own before the thumb moves away from where it landed.
            Engine.Tick(1f / 60f);
            _down = true;
        }
        direction = direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
        Engine.Input.MoveTouch(1, ThumbStart + (new Vector2(direction.X, -direction.Y) * range));
    }

    public void Lift()
    {
        if (_down)
        {
            Engine.Input.ReleaseTouch(1);
            _down = false;
        }
    }

    /// <summary>
    /// Tests the condition before each tick and once more after the last, so 2 seconds means up to
    /// 120 ticks and 121 checks. With zero seconds it checks once and ticks nothing. The condition
    /// may also steer, as it runs every frame.
    /// </summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick(1f / 60f);
        }
        return condition();
    }

    public void Seconds(float seconds) => Until(() => false, seconds);

    public string Describe() =>
        $"player at {Player.Transform.Position} dead {Player.IsDead} state {Player.CurrentState?.GetType().Name}; guards: " +
        string.Join(", ", Guards.Select(g => $"{g.GameObject.Name} {(g.IsDead ? "dead" : g.CurrentState?.GetType().Name)} at {g.Transform.Position}"));
}
