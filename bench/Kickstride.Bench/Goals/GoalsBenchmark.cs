using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Raylib;
using Kickstride.Debug.Autoplay;
using Kickstride.Flow;
using Kickstride.Level;

namespace Kickstride.Bench.Goals;

/// <summary>
/// The performance goals, each a ratio against a reference measured in the same run (an absolute time is noise on
/// a shared machine): the rendered level against a bare raylib loop drawing the same geometry, the cold start
/// against a headless start, 30 characters against an empty level, the physics step against raw Jitter2, and the
/// bytes a steady play frame allocates. Window figures need a display and run each in a process of its own.
/// </summary>
public sealed class GoalsBenchmark : IBenchmark
{
    /// <summary>The sections to run (render, start, characters, physics, allocations); empty runs them all.</summary>
    public static IReadOnlyList<string> Sections { get; set; } = [];

    public string Name => "goals";

    public void Run(BenchReport report)
    {
        var goals = new GoalTable(Console.Out);
        var window = RaylibHost.CanOpenWindow();
        if (!window && (Wanted("render") || Wanted("start")))
        {
            Console.WriteLine("goals: the window figures are skipped, no display (run under xvfb-run).");
        }
        if (window && Wanted("render"))
        {
            RenderFigures(goals);
        }
        if (window && Wanted("start"))
        {
            ColdStartFigures(goals);
        }
        if (Wanted("characters"))
        {
            CharacterFigures(goals);
        }
        if (Wanted("physics"))
        {
            PhysicsFigures(goals);
        }
        if (Wanted("allocations"))
        {
            AllocationFigures(goals);
        }
        goals.Summary();
    }

    private static bool Wanted(string section) =>
        Sections.Count == 0 || Sections.Contains(section, StringComparer.OrdinalIgnoreCase);

    // ---- rendering ----

    private static void RenderFigures(GoalTable goals)
    {
        var game = Child("render-game");
        var reference = Child("render-reference");
        if (game is null || reference is null)
        {
            goals.Missing("rendered frame, Level 1 at 1280x720");
            return;
        }
        goals.Ratio("rendered frame median, Level 1 1280x720 (uncapped)", game["median"], reference["median"], "ms", 1.0,
            $"vs bare raylib, same {reference["meshes"]:0} meshes; msaa {(game["msaa"] > 0 ? "on" : "off")}, software GL {(game["software"] > 0 ? "yes" : "no")}");
        goals.Info("rendered frame p95, Level 1 (uncapped)", game["p95"], "ms");
        goals.Info("  of which the game's tick (median)", game["tick"], "ms");
        goals.Info("  of which building the draws (median)", game["build"], "ms");
        goals.Info("  of which presenting (median)", game["present"], "ms");
        // CPU time of every thread (the software rasteriser's included) is steadier than wall time on a busy machine.
        Console.WriteLine($"goals: CPU per frame, all threads: game {game["cpu"]:0.0} ms, reference {reference["cpu"]:0.0} ms " +
            $"({game["cpu"] / reference["cpu"]:0.00}x); the reference draws {reference["backdrop"]:0} backdrop meshes besides");
        goals.Info("draw calls per frame (max)", game["draws"], "calls");
        goals.Info("bytes allocated per windowed frame, mean (tick, draw and UI)", game["allocated"], "B");
        var capped = Child("render-game", "capped");
        if (capped is not null)
        {
            goals.Limit("frame p95 capped at 60 fps, Level 1 1280x720", capped["p95"], "ms", 1000.0 / 60.0 * 1.1,
                $"median {capped["median"]:0.00} ms");
        }
    }

    // ---- cold start ----

    private static void ColdStartFigures(GoalTable goals)
    {
        var exe = FindGame();
        var mains = new List<double>();
        var heads = new List<double>();
        var windowToMain = new List<double>();
        // Five of each, taken in turn: a process start on a shared machine varies by a hundred milliseconds.
        const int Runs = 5;
        for (var i = 0; i < Runs; i++)
        {
            var clock = Stopwatch.StartNew();
            var r = Child("first-frame");
            var main = clock.Elapsed.TotalMilliseconds;
            if (r is null)
            {
                goals.Missing("cold start to the main screen");
                return;
            }
            mains.Add(main);
            windowToMain.Add(r["windowToMain"]);
            if (exe is not null)
            {
                var data = Path.Combine(Path.GetTempPath(), "kickstride-bench-" + Guid.NewGuid().ToString("N"));
                clock.Restart();
                RunProcess("dotnet", [exe, "--headless", "--frames", "1", "--data-dir", data], out _);
                heads.Add(clock.Elapsed.TotalMilliseconds);
                TryDelete(data);
            }
        }
        mains.Sort();
        heads.Sort();
        windowToMain.Sort();
        if (heads.Count > 0)
        {
            goals.Ratio("cold start to the first main-screen frame", mains[Runs / 2], heads[heads.Count / 2], "ms", 3.0, $"vs `--headless --frames 1`, medians of {Runs}");
        }
        else
        {
            goals.Missing("headless start (build src/Kickstride first)");
        }
        goals.Limit("window open to the first main-screen frame", windowToMain[Runs / 2], "ms", 1000.0, $"median of {Runs}");
        // The profile the runs above replayed is the one a previous start left; the very first start has none.
        var first = Child("first-frame", "unprofiled");
        if (first is not null)
        {
            goals.Info("window open to main screen, first start (no JIT profile)", first["windowToMain"], "ms");
        }
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Kickstride", "bin", "Release", "net10.0", "Kickstride.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    // ---- characters ----

    private static void CharacterFigures(GoalTable goals)
    {
        // The empty level's frame is a few tens of microseconds, so a busy machine moves it as much as the
        // characters do: both games are stepped in turn, and whatever else runs weighs on each alike.
        var empty = CharacterGame(0);
        var thirty = CharacterGame(30);
        var (withThirty, without) = InterleavedMedians(thirty, empty, 1.0);
        goals.Ratio("headless frame, Level 1 with 30 characters running", withThirty, without, "us", 3.0, "vs Level 1 without them, stepped in turn");
        var hundred = CharacterGame(100);
        var (withHundred, _) = InterleavedMedians(hundred, empty, 1.0);
        goals.Info("headless frame, Level 1 with 100 characters running", withHundred, "us");
    }

    /// <summary>
    /// One frame of the real game on Level 1, the player standing at the start, with N more characters running on
    /// the spot beside the track (animated, their ragdolls waiting).
    /// </summary>
    private static Action CharacterGame(int characters)
    {
        var engine = GameDriver.NewEngine(headless: true);
        engine.Screen.Set(1080, 1920, 96f);
        var driver = new GameDriver(engine) { HoldForward = false };
        for (var i = 0; i < 3000 && driver.PlayingFrames < 30; i++)
        {
            driver.BeforeTick();
            engine.Tick(1f / 60f);
        }
        for (var i = 0; i < characters; i++)
        {
            var root = new GameObject(engine, "Character " + i);
            root.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.2f, 0f, 2f + i / 6 * 1.5f);
            var visuals = new GameObject("Visuals", root.Transform);
            var rig = CharacterModels.BuildPlayer(visuals);
            RagdollBuilder.Build(rig);
            visuals.GetComponent<Animator>()!.SetFloat("speed", 1f);
        }
        return () =>
        {
            driver.BeforeTick();
            engine.Tick(1f / 60f);
        };
    }

    /// <summary>
    /// Runs the work for a second of wall time first: the runtime compiles hot methods again, optimised, only
    /// after they have run a while, and a figure taken before that measures the first compiler, not the game.
    /// </summary>
    private static void WarmUp(Action step, double seconds = 1.0)
    {
        var clock = Stopwatch.StartNew();
        var n = 0;
        while (clock.Elapsed.TotalSeconds < seconds || n < 120)
        {
            step();
            n++;
        }
    }

    // ---- physics ----

    private static void PhysicsFigures(GoalTable goals)
    {
        foreach (var count in new[] { 10, 100, 1000 })
        {
            foreach (var asleep in new[] { false, true })
            {
                var engine = new EngineStack(count, asleep);
                // The reference solves the way the engine does (sorted, so seeded runs repeat): the figure is the
                // engine's own cost on top of the library, not the price of that guarantee, which is shown below.
                var raw = new RawStack(count, asleep, engine.Substeps, engine.SolveMode);
                var (measured, reference) = InterleavedMedians(engine.Step, raw.Step, count >= 1000 ? 2.0 : 1.0);
                goals.Ratio($"physics step, {count} bodies {(asleep ? "asleep" : "awake")}", measured, reference, "us", 1.3,
                    $"vs raw Jitter2, {engine.SolveMode} solve; {engine.Sleeping} asleep in the engine");
            }
        }
        DeterministicSolveCost(goals, 1000);
    }

    /// <summary>What sorting contacts before the solve costs raw Jitter2, so the price of repeatable runs is on record.</summary>
    private static void DeterministicSolveCost(GoalTable goals, int count)
    {
        var substeps = new EngineStack(0, false).Substeps;
        var sorted = new RawStack(count, false, substeps, SolveMode.Deterministic);
        var regular = new RawStack(count, false, substeps, SolveMode.Regular);
        var (sortedTime, regularTime) = InterleavedMedians(sorted.Step, regular.Step, 2.0);
        goals.Info($"raw Jitter2 step, {count} bodies awake, deterministic over regular solve", sortedTime / regularTime, "x");
    }

    /// <summary>
    /// Median step times of two worlds stepped in turn, so that whatever else the machine does weighs on both alike.
    /// </summary>
    private static (double First, double Second) InterleavedMedians(Action first, Action second, double warmUpSeconds)
    {
        WarmUp(() =>
        {
            first();
            second();
        }, warmUpSeconds);
        var firstTimes = new double[300];
        var secondTimes = new double[300];
        for (var i = 0; i < 300; i++)
        {
            firstTimes[i] = BenchReport.Sample(1, first)[0];
            secondTimes[i] = BenchReport.Sample(1, second)[0];
        }
        Array.Sort(firstTimes);
        Array.Sort(secondTimes);
        return (BenchReport.Percentile(firstTimes, 0.5), BenchReport.Percentile(secondTimes, 0.5));
    }

    private static Vector3 StackPosition(int i, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        return new Vector3((i % side - side / 2f) * 1.5f, 0.5f, (i / side - side / 2f) * 1.5f);
    }

    private sealed class EngineStack
    {
        private readonly GameEngine _engine = new(new EngineOptions { Seed = 1, Headless = true });
        private readonly List<Rigidbody> _bodies = [];

        public EngineStack(int count, bool asleep)
        {
            _engine.Physics.AllowSleeping = asleep;
            var ground = new GameObject(_engine, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject(_engine, "Body");
                go.Transform.Position = StackPosition(i, count);
                go.AddComponent<BoxCollider>();
                _bodies.Add(go.AddComponent<Rigidbody>());
            }
        }

        public int Substeps => _engine.Physics.Substeps;

        public SolveMode SolveMode => _engine.Physics.SolvesDeterministically ? SolveMode.Deterministic : SolveMode.Regular;

        public int Sleeping => _bodies.Count(b => b.IsSleeping());

        public void Step() => _engine.Tick(_engine.Time.FixedDeltaTime);
    }

    private sealed class RawStack
    {
        private readonly World _world;

        public RawStack(int count, bool asleep, int substeps, SolveMode mode)
        {
            _world = new World { SubstepCount = substeps, AllowDeactivation = asleep, SolveMode = mode };
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(200, 1, 200));
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            for (var i = 0; i < count; i++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(1f));
                body.Position = StackPosition(i, count);
            }
        }

        public void Step() => _world.Step(1f / 50f, false);
    }

    // ---- allocations ----

    private static void AllocationFigures(GoalTable goals)
    {
        PlayAllocations(goals, "Level 1", bot: false, settleFrames: 30);
        // A fighting level: guards shoot, ragdolls fly, gems drop and the fever bonus pays at the chest.
        PlayAllocations(goals, "Level 7", bot: true, settleFrames: 60);
    }

    /// <summary>
    /// Plays a level headless, holding forward or steered by the autoplay bot through the joystick, and counts the
    /// bytes each frame's tick allocates once the level has settled (the bot's own steering is outside the count).
    /// The frame the level is won in (the chest, the save) is reported on its own: it ends play.
    /// </summary>
    private static void PlayAllocations(GoalTable goals, string level, bool bot, int settleFrames)
    {
        var engine = GameDriver.NewEngine(headless: true);
        engine.Screen.Set(1080, 1920, 96f);
        var driver = new GameDriver(engine, level) { HoldForward = !bot };
        var thumb = new BotThumb(engine, driver);
        for (var i = 0; i < 3000 && driver.PlayingFrames < settleFrames; i++)
        {
            driver.BeforeTick();
            if (bot)
            {
                thumb.Steer();
            }
            engine.Tick(1f / 60f);
        }
        var perFrame = new List<long>();
        var gcs = GC.CollectionCount(0);
        while (driver.LevelRunning && perFrame.Count < 60 * 90)
        {
            driver.BeforeTick();
            if (bot)
            {
                thumb.Steer();
            }
            var start = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(1f / 60f);
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - start);
        }
        gcs = GC.CollectionCount(0) - gcs;
        if (perFrame.Count < 2)
        {
            goals.Missing($"steady play frames of {level} (the level never ran)");
            return;
        }
        var won = !driver.LevelRunning;
        var finish = won ? perFrame[^1] : 0;
        var steady = won ? perFrame[..^1] : perFrame;
        var allocating = steady.Count(b => b > 0);
        var sorted = steady.Select(b => (double)b).Order().ToArray();
        var how = bot ? "autoplay bot" : "held forward";
        goals.Limit($"bytes allocated per steady play frame ({level}, {how}, {steady.Count} frames)", BenchReport.Percentile(sorted, 0.5), "B",
            0.0, $"median frame; {allocating} frames allocated anything, worst {steady.Max()} B");
        goals.Info($"bytes allocated per play frame, mean ({level})", steady.Sum() / (double)steady.Count, "B");
        if (won)
        {
            goals.Info($"bytes allocated by the frame that wins {level}", finish, "B");
        }
        else
        {
            Console.WriteLine($"goals: {level} was not won in {perFrame.Count} frames");
        }
        goals.Limit($"garbage collections during {level}", gcs, "", 0.0, "");
    }

    /// <summary>The autoplay bot's thumb on the joystick, as the game's autoplay drives it.</summary>
    private sealed class BotThumb(GameEngine engine, GameDriver driver)
    {
        private const int Finger = 42;
        private LevelBot? _bot;
        private LevelController? _level;
        private bool _down;
        private Vector2 _start;

        public void Steer()
        {
            var level = driver.Game?.CurrentLevel;
            if (level is not { IsActivated: true, Player.IsDead: false } || level.FinishController is { Finished: true })
            {
                if (_down)
                {
                    engine.Input.ReleaseTouch(Finger);
                    _down = false;
                }
                return;
            }
            if (level != _level)
            {
                _level = level;
                _bot = new LevelBot(level, driver.Session.AppScope!.TryResolve<Kickstride.Core.Settings>());
            }
            if (!_down)
            {
                _start = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.75f);
                engine.Input.PressTouch(Finger, _start);
                _down = true;
                return;
            }
            var range = MathF.Max(1f, 0.1f * Math.Min(engine.Screen.Width, engine.Screen.Height));
            var d = _bot!.Steer();
            d = d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
            engine.Input.MoveTouch(Finger, _start + new Vector2(d.X, -d.Y) * range);
        }
    }

    // ---- child processes ----

    private static Dictionary<string, double>? Child(params string[] args)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Kickstride.Bench.dll");
        if (!RunProcess("dotnet", [bench, "--child", .. args], out var output))
        {
            Console.WriteLine($"goals: the '{string.Join(' ', args)}' run failed:\n{output}");
            return null;
        }
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("DEVICE ", StringComparison.Ordinal))
            {
                Console.WriteLine($"goals: {string.Join(' ', args)} ran on {line[7..].Trim()}");
            }
        }
        var result = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (result is null)
        {
            Console.WriteLine($"goals: the '{string.Join(' ', args)}' run printed no result:\n{output}");
            return null;
        }
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var pair in result[7..].Trim().Split(' '))
        {
            var eq = pair.IndexOf('=');
            values[pair[..eq]] = double.Parse(pair[(eq + 1)..], CultureInfo.InvariantCulture);
        }
        return values;
    }

    private static bool RunProcess(string file, string[] args, out string output)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            output += stderr.Result;
        }
        return process.ExitCode == 0;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
