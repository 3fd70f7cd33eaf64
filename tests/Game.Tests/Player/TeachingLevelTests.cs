using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Input;
using Kickstride.Level;
using Kickstride.Player;
using Kickstride.Player.States;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Player;

/// <summary>The teaching levels played from their files, headless, with a scripted thumb on the joystick.</summary>
public sealed class TeachingLevelTests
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

    [Fact]
    public void Gaps_and_ladder_holding_forward_hops_both_gaps_climbs_and_wins()
    {
        var run = new Run("Level 3.json");
        Assert.Same(run.Player.Transform, run.Camera.Target);
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is ClimbLadderState, 8f), $"reached the ladder; at {run.Player.Transform.Position}");
        Assert.True(run.Player.JumpCount >= 2);
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
        // The camera followed the runner up to the finish platform, a smoothing lag behind, and the finished level
        // let go of it: the game flow takes the camera to the chest from here.
        Assert.Null(run.Camera.Target);
        run.Until(() => false, 1.5f);
        Assert.InRange(run.Camera.Transform.Position.Z - run.Player.Transform.Position.Z, -8.6f, -6.8f);
        Assert.InRange(run.Camera.Transform.Position.Y - run.Player.Transform.Position.Y, 7.3f, 7.7f);
        Assert.False(run.Player.HasControl);
    }

    [Fact]
    public void The_level_hands_control_and_the_camera_to_the_runner_in_the_same_call_and_takes_both_back()
    {
        var run = new Run("Level 3.json");

        run.Level.SetActivated(false);
        Assert.False(run.Player.HasControl);
        Assert.Null(run.Camera.Target);

        run.Level.SetActivated(true);
        Assert.True(run.Player.HasControl);
        Assert.Same(run.Player.Transform, run.Camera.Target);
    }

    [Fact]
    public void Gaps_and_ladder_holding_the_w_key_plays_the_same_way()
    {
        var run = new Run("Level 3.json");
        run.Engine.Input.SetKey(Kickstride.Engine.Core.Key.W, true);
        Assert.True(run.Until(() => run.Player.CurrentState is ClimbLadderState, 8f), $"reached the ladder; at {run.Player.Transform.Position}");
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Ledge_running_into_the_wall_hangs_pushing_climbs_and_wins()
    {
        var run = new Run("Level 4.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is EdgeHangState, 8f), $"grabbed the ledge; at {run.Player.Transform.Position}");
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Beam_walking_it_while_steering_off_it_still_wins()
    {
        var run = new Run("Level 5.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is BalanceState, 8f), $"on the beam; at {run.Player.Transform.Position}");
        run.Thumb(new Vector2(0.8f, 1f));
        Assert.True(run.Until(() => run.Player.CurrentState is not BalanceState, 8f));
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Falling_off_the_beam_level_into_the_kill_volume_fails_the_run()
    {
        var run = new Run("Level 5.json");
        var finished = new List<bool>();
        // The start platform is fenced: leave it forward, then step off the unfenced ground beyond.
        run.Thumb(new Vector2(0f, 1f));
        Assert.True(run.Until(() => run.Player.Transform.Position.Z > 7.5f, 4f), $"off the platform; at {run.Player.Transform.Position}");
        run.Thumb(new Vector2(1f, 0.2f));
        Assert.True(run.Until(() => run.Player.IsDead, 8f), $"fell; at {run.Player.Transform.Position}");
        Assert.False(run.Level.IsActivated);
        Assert.False(run.Player.HasControl);
        Assert.False(run.Level.FinishController!.Finished);
        Assert.Null(run.Player.CurrentState);
        _ = finished;
    }
}
