/*
 * Measures how frame time and allocation grow with the number of aiming guards. Run calls Measure
 * once per count, and each call builds its own engine, container, level and ring, so nothing
 * carries over between counts. Guards and player are spawned first and get control a few frames
 * later. AllLocked then gates the figures: the scene must reach the locked state before sampling
 * and still be in it afterwards, or the run throws instead of reporting.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Enemies.States;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Input;
using Kickstride.LevelObjects;
using Kickstride.Player;

namespace Kickstride.Bench.Enemies;

/// <summary>
/// Guards standing in a ring round a runner, every one of them up and aiming at it with its laser locked on: the
/// sight ray, the gun ray and the laser of each, every frame. They never get to fire (the shot delay is out of
/// reach), so the frames measured are the steady aiming ones. Headless, on the real frame loop.
/// </summary>
public sealed class GuardsBenchmark : IBenchmark
{
    /// <summary>
    /// The least a level has to offer here: a guard list, a root for generated objects and a
    /// FinishLevel that does nothing, so a call to it leaves the scene running.
    /// </summary>
    private sealed class RingLevel : IPlayerLevel
    {
        public List<PlayerController> Guards { get; } = [];

        public Transform? RuntimeGeneratedRootTransform { get; set; }

        public Vector3 PlayerStartPosition => Vector3.Zero;

        /// <summary>
        /// Hands out the Guards list itself, so guards added after the level is bound show up here
        /// too.
        /// </summary>
        public IReadOnlyList<PlayerController> ComputerPlayerControllers => Guards;

        public void FinishLevel(bool success)
        {
        }
    }

    public string Name => "guards aiming";

    public void Run(BenchReport report)
    {
        // Zero guards gives the baseline of player and ground alone. AllLocked is true for an
        // empty list, so that case skips the wait and passes both checks.
        foreach (var count in new[] { 0, 5, 20, 60 })
        {
            Measure(report, count);
        }
    }

    private void Measure(BenchReport report, int count)
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, Seed = 1 });
        // The error callback throws, so a reported settings problem stops the benchmark.
        var settings = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "Content"), e => throw new InvalidOperationException(e));
        settings.computerStartShootDelay = float.MaxValue;
        settings.computerStartShootSlowDelay = float.MaxValue;
        var app = new DiContainer(engine);
        app.BindInstance(settings);
        app.Install(new JoystickInputInstaller());
        app.DeclareSignal<ComputerDieSignal>().OptionalSubscriber();
        app.Bind<GemController.Factory>().AsSingle();
        app.Bind<IGemRewardFactory>().FromMethod(c => c.Resolve<GemController.Factory>()).AsSingle();
        app.Bind<BulletController.Factory>().AsSingle();
        app.ResolveRoots();
        var level = new RingLevel();
        app.BindInstance<IPlayerLevel>(level);
        var root = new GameObject(engine, "Level").Transform;
        level.RuntimeGeneratedRootTransform = new GameObject("Runtime Generated", root).Transform;
        var ground = new GameObject("Ground", root) { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height the
        // characters spawn at. It reaches 20 units each way, well past the ring's radius of 8.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var player = HumanPlayerInstaller.Spawn(app, PlayerTemplates.Player, Vector3.Zero, Quaternion.Identity, PlayerTemplates.DeadPlayerCollider, root);

        const float radius = 8f;
        var guards = new List<ComputerPlayerController>();
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            // The extra half turn points local +Z at the centre. With 4 guards, i = 1 has angle
            // 90°, stands at (8, 0, 0) and is turned 270°, so its +Z looks along -X to the player.
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
            var guard = ComputerPlayerInstaller.Spawn(app, EnemyTemplates.Guard, position, facing, root, g => g.WeaponTemplate = EnemyEffects.PistolTemplate);
            guards.Add(guard);
            level.Guards.Add(guard);
        }
        engine.RunFrames(3);
        player.SetControl(true);
        foreach (var guard in guards)
        {
            guard.SetControl(true);
        }
        // Until every guard stands with its laser locked on, then a little longer for the pools and the JIT.
        for (var i = 0; i < 600 && !AllLocked(guards); i++)
        {
            engine.Tick(EngineRunExtensions.DefaultFrameTime);
        }
        // The wait also ends after 600 ticks, so this tells a locked ring from a timeout.
        if (!AllLocked(guards))
        {
            throw new InvalidOperationException($"{count} guards: not every guard locked on.");
        }
        engine.RunFrames(120);

        var times = BenchReport.Sample(1500, () => engine.Tick(EngineRunExtensions.DefaultFrameTime));
        var bytes = BenchReport.AllocatedPerCall(1500, () => engine.Tick(EngineRunExtensions.DefaultFrameTime));
        // Checked once both passes are over: a lost lock or a dead player means the frames were
        // not all the same steady work.
        if (!AllLocked(guards) || player.IsDead)
        {
            throw new InvalidOperationException($"{count} guards: the scene did not stay steady.");
        }
        report.Figure(Name, $"frame, median ({count} guards)", BenchReport.Percentile(times, 0.5) / 1000.0, "ms");
        report.Figure(Name, $"frame, p95 ({count} guards)", BenchReport.Percentile(times, 0.95) / 1000.0, "ms");
        report.Figure(Name, $"allocated per frame ({count} guards)", bytes, "bytes");
    }

    /// <summary>
    /// A guard without a weapon controller compares null with Active and so counts as not locked.
    /// </summary>
    private static bool AllLocked(List<ComputerPlayerController> guards) =>
        guards.All(g => g.CurrentState is ComputerShootPlayerState { IsStanding: true }
            && g.AttributeWeaponController?.LineType == AttributeWeaponController.LineTypes.Active);
}
