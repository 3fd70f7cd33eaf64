using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Input;
using Kickstride.Level;
using Kickstride.LevelObjects;
using Kickstride.Player;
using Kickstride.Player.States;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Level;

/// <summary>The levels that teach the moves, played from their files with a scripted thumb, as a new player would.</summary>
public sealed class MoveLevelTests
{
    private sealed class Run
    {
        private static readonly Vector2 ThumbStart = new(270, 700);

        public Run(string file)
        {
            Engine = new GameEngine(new EngineOptions { Headless = true, Seed = 7 });
            var content = Path.Combine(AppContext.BaseDirectory, "Content");
            var settings = SettingsLoader.Load(content, e => throw new InvalidOperationException(e));
            var app = new DiContainer(Engine);
            app.BindInstance(settings);
            app.Install(new JoystickInputInstaller());
            app.Install(new CameraInstaller());
            app.Bind<ICameraFollowSettings>().FromInstance(settings);
            // As the game binds it: the level asks for the concrete camera, the library for the abstract one.
            app.Bind<CameraController>().FromNewComponentOnNewGameObject().AsSingle();
            app.Bind<AbstractCameraController>().FromMethod(c => c.Resolve<CameraController>()).AsSingle();
            app.ResolveRoots();
            Camera = (CameraController)app.Resolve<AbstractCameraController>();
            var errors = new List<string>();
            var templates = GameLevelTemplates.CreateCatalog();
            var level = LevelFileReader.Read(content, "Levels/" + file, templates, errors);
            Assert.True(level != null, string.Join("\n", errors));
            Assert.Empty(errors);
            var scene = Engine.Scenes.CreateScene(level!.Name);
            var scope = app.CreateSubContainer();
            scope.Scene = scene;
            // The level's own signals; the rest of the game's level scope (bonus, world styling) plays no part here.
            scope.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
            scope.DeclareSignal<LevelResetSignal>().OptionalSubscriber();
            scope.DeclareSignal<ComputerDieSignal>().OptionalSubscriber();
            Level = LevelSceneBuilder.Build(scene, level, templates, scope);
            scope.ResolveRoots();
            Engine.RunFrames(3);
            Level.StartLevel();
            Engine.RunFrames(2);
        }

        public GameEngine Engine { get; }

        public LevelController Level { get; }

        public CameraController Camera { get; }

        public HumanPlayerController Player => Level.Player!;

        public bool Won => Level.FinishController!.Finished && !Player.IsDead;

        public float RangePixels => Engine.Scenes.FindObjectOfType<LibraryTolm.Joystick.OnScreenJoystick>()!.RangePixels;

        public void Thumb(Vector2 direction)
        {
            if (!_down)
            {
                Engine.Input.PressTouch(1, ThumbStart);
                Engine.Tick(1f / 60f);
                _down = true;
            }
            direction = direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
            Engine.Input.MoveTouch(1, ThumbStart + (new Vector2(direction.X, -direction.Y) * RangePixels));
        }

        public void Lift()
        {
            Engine.Input.ReleaseTouch(1);
            _down = false;
        }

        private bool _down;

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
    }

    private static string Describe(Run run) =>
        $"at {run.Player.Transform.Position}, state {run.Player.CurrentState?.GetType().Name}, dead {run.Player.IsDead}";

    [Theory]
    [InlineData("Level 9.json", typeof(SlideState), 2)]
    [InlineData("Level 10.json", typeof(SwingState), 2)]
    [InlineData("Level 11.json", typeof(VaultState), 1)]
    [InlineData("Level 12.json", typeof(ZiplineState), 1)]
    [InlineData("Level 13.json", typeof(DoorState), 1)]
    [InlineData("Level 14.json", typeof(ThrowState), 2)]
    public void Holding_forward_runs_into_each_move_and_wins(string file, Type move, int times)
    {
        var run = new Run(file);
        run.Thumb(Vector2.UnitY);
        var seen = 0;
        var last = run.Player.CurrentState;
        var won = run.Until(() =>
        {
            var state = run.Player.CurrentState;
            if (state != last && state?.GetType() == move)
            {
                seen++;
            }
            last = state;
            return run.Won;
        }, 20f);
        Assert.True(won, "won; " + Describe(run));
        Assert.Equal(times, seen);
    }

    [Fact]
    public void Cover_run_slides_along_the_walls_jumps_from_one_to_the_next_shoves_the_crate_and_wins()
    {
        var run = new Run("Level 15.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is CoverMoveState, 6f), "took cover; " + Describe(run));
        run.Thumb(Vector2.UnitX);
        Assert.True(run.Until(() => run.Player.CurrentState is CoverMoveState { CoverController: CoverController { Movable: true } }, 6f),
            "jumped along to the crate; " + Describe(run));
        var crate = ((CoverMoveState)run.Player.CurrentState!).CoverController.AttachedRigidbody!;
        var z = crate.Position.Z;
        run.Thumb(Vector2.UnitY);
        run.Until(() => false, 1.5f);
        Assert.True(crate.Position.Z > z + 1.5f, "shoved the crate forward; " + Describe(run));
        run.Thumb(-Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is DefaultMoveState, 2f), "broke out backwards; " + Describe(run));
        // Then round the crate and on to the chest, steering at it as a player would.
        run.Thumb(new Vector2(-1f, 0.3f));
        run.Until(() => false, 0.5f);
        var chest = run.Level.FinishController!.Transform.Position;
        Assert.True(run.Until(() =>
        {
            var to = chest - run.Player.Transform.Position;
            run.Thumb(new Vector2(to.X, to.Z));
            return run.Won;
        }, 12f), "won; " + Describe(run));
    }
}
