/*
 * Builds the headless scene that the enemy tests share: a PlayerWorld with ground, the gem and
 * bullet factories, and a list that collects guard deaths. A test constructs it, places guards and
 * walls, then moves time on through Frames, Seconds or Until, which pass straight to the inner
 * world. The constructor only prepares the scene; a test that needs the run under way calls
 * World.Start() itself, often after a few frames.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Game.Tests.Player;
using Kickstride.LevelObjects;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The player's headless world with guards placed in it, each in its own scope, and the fight's level bindings.</summary>
internal sealed class GuardWorld
{
    public GuardWorld(Vector3? playerStart = null, float groundLength = 60f)
    {
        // The callback works on w because the World property is not assigned until this
        // constructor call returns.
        World = new PlayerWorld(playerStart ?? Vector3.Zero, w =>
        {
            // With the default length of 60 the centre lies at z = 20, so the ground reaches from
            // z = -10 to z = 50.
            w.Ground(new Vector3(0, 0, groundLength / 2f - 10f), new Vector3(30, 1, groundLength));
            w.App.DeclareSignal<ComputerDieSignal>().OptionalSubscriber();
            w.App.Bind<GemController.Factory>().AsSingle();
            // Forwards to the factory bound above, so the interface and Gems lead to one object.
            w.App.Bind<IGemRewardFactory>().FromMethod(c => c.Resolve<GemController.Factory>()).AsSingle();
            w.App.Bind<BulletController.Factory>().AsSingle();
        });
        World.App.Resolve<Kickstride.Engine.Injection.SignalBus>().Subscribe<ComputerDieSignal>(s => Deaths.Add(s));
        Kickstride.Feedback.SoundBank.RegisterAll(Engine.Audio);
    }

    public PlayerWorld World { get; }

    public GameEngine Engine => World.Engine;

    public Settings Settings => World.Settings;

    public Kickstride.Player.HumanPlayerController Player => World.Player;

    public List<ComputerDieSignal> Deaths { get; } = [];

    public GemController.Factory Gems => World.App.Resolve<GemController.Factory>();

    /// <summary>A guard standing at <paramref name="position"/> facing <paramref name="yaw"/> degrees (0 is +Z).</summary>
    public ComputerPlayerController Guard(Vector3 position, float yaw = 180f, Action<ComputerPlayerController>? configure = null)
    {
        var guard = ComputerPlayerInstaller.Spawn(World.App, EnemyTemplates.Guard, position,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), World.Root, g =>
            {
                // The pistol is set before configure runs, so a test can replace it there.
                g.WeaponTemplate = EnemyEffects.PistolTemplate;
                configure?.Invoke(g);
            });
        World.Level.Enemies.Add(guard);
        return guard;
    }

    /// <summary>A solid wall box on the default layer, centred on <paramref name="centre"/>.</summary>
    public GameObject Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall", World.Root) { Layer = GameLayers.Default };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public void Frames(int count) => World.Frames(count);

    public void Seconds(float seconds) => World.Seconds(seconds);

    public bool Until(Func<bool> condition, float seconds) => World.Until(condition, seconds);
}
