/*
 * Times one physics step of the engine against one of bare Jitter2 on matching scenes. Run builds
 * an EngineScene and a RawScene, warms both up, then times their steps in turn and reports
 * medians, their ratio and the engine's allocations. Both scenes take counts and positions from
 * the same constants and helpers, so a change there reaches both sides. Shapes, cast lengths and
 * solver settings are written out separately in each scene and have to be kept equal by hand, or
 * the ratio compares different work.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Bench.Physics;

/// <summary>
/// 200 dynamic bodies, 50 triggers, 20 sphere casts and 50 rays per fixed step: the engine's physics step against
/// raw Jitter2 doing the same work, and the bytes the engine allocates per step.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int Bodies = 200;
    private const int Triggers = 50;
    private const int SphereCasts = 20;
    private const int Rays = 50;
    /// <summary>
    /// Steps run before timing. At the raw scene's 1/50 s they make 3 seconds, time for bodies that
    /// start no higher than 2.2 to drop and for the code to be compiled.
    /// </summary>
    private const int Warmup = 150;
    private const int Samples = 400;

    public string Name => "Physics";

    public void Run(BenchReport report)
    {
        var engine = new EngineScene();
        var raw = new RawScene();
        for (var i = 0; i < Warmup; i++)
        {
            engine.Step();
            raw.Step();
        }
        // Interleaved so both see the same machine load.
        var engineTimes = new double[Samples];
        var rawTimes = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            // One call per sample, so the two engines alternate step by step and a median can be
            // taken over single steps.
            engineTimes[i] = BenchReport.Sample(1, engine.Step)[0];
            rawTimes[i] = BenchReport.Sample(1, raw.Step)[0];
        }
        // Percentile is given ascending values; the pairing of samples is lost here, which is why
        // the ratio is one of medians.
        Array.Sort(engineTimes);
        Array.Sort(rawTimes);
        var engineMedian = BenchReport.Percentile(engineTimes, 0.5);
        var rawMedian = BenchReport.Percentile(rawTimes, 0.5);
        // Measured apart from the timed samples, on a scene that has long been running, so
        // first-use allocations are mostly behind it.
        var bytes = BenchReport.AllocatedPerCall(200, engine.Step);

        report.Figure(Name, "engine step, median", engineMedian, "us");
        report.Figure(Name, "raw Jitter2 step, median", rawMedian, "us");
        report.Figure(Name, "engine / raw (goal <= 1.3)", engineMedian / rawMedian, "x");
        report.Figure(Name, "allocated per step (goal 0)", bytes, "B");
        // The last two figures show that the triggers and queries really found something, as a
        // step that missed everything would look fast.
        report.Figure(Name, "trigger enters seen", engine.TriggerEnters, "");
        report.Figure(Name, "query hits per step", engine.HitsPerStep, "");
    }

    /// <summary>
    /// A 10 by 10 grid in layers of 100, centred on the origin and relying on integer division.
    /// Body 137 is column 7, row 3, layer 1: x = 2.5 * 1.6 = 4, y = 2.2, z = -1.5 * 1.6 = -2.4.
    /// </summary>
    private static Vector3 BodyPosition(int i) => new((i % 10 - 4.5f) * 1.6f, 1f + i / 100 * 1.2f, (i / 10 % 10 - 4.5f) * 1.6f);

    /// <summary>
    /// Ten columns by five rows. At height 0.5 and one unit tall, the boxes stand on the ground's
    /// top at 0, in the way of falling bodies. Trigger 37 lies at x = 4, z = 3.2.
    /// </summary>
    private static Vector3 TriggerPosition(int i) => new((i % 10 - 4.5f) * 1.6f, 0.5f, (i / 10 - 2f) * 3.2f);

    /// <summary>
    /// The bodies' grid seen from 6 units up. Sphere casts pass i * 5 and so use columns 0 and 5 of
    /// each row; rays pass i * 2 and use the even columns.
    /// </summary>
    private static Vector3 CastOrigin(int i) => new((i % 10 - 4.5f) * 1.6f, 6f, (i / 10 % 10 - 4.5f) * 1.6f);

    /// <summary>The scene through the engine: objects, colliders, bodies, a behaviour issuing the queries each step.</summary>
    private sealed class EngineScene
    {
        private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
        private readonly Querier _querier;

        public EngineScene()
        {
            // Resting bodies would otherwise fall asleep and drop out of the work; the raw scene
            // turns deactivation off as well.
            _engine.Physics.AllowSleeping = false;
            var ground = new GameObject(_engine, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (var i = 0; i < Bodies; i++)
            {
                var go = new GameObject(_engine, "Body");
                go.Transform.Position = BodyPosition(i);
                // Sizes are left at the colliders' defaults, while the raw scene spells out a box
                // of side 1 and a sphere of radius 0.5. These must agree for the scenes to match.
                if (i % 2 == 0)
                {
                    go.AddComponent<BoxCollider>();
                }
                else
                {
                    go.AddComponent<SphereCollider>();
                }
                go.AddComponent<Rigidbody>();
            }
            for (var i = 0; i < Triggers; i++)
            {
                var go = new GameObject(_engine, "Trigger");
                go.Transform.Position = TriggerPosition(i);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.2f, 1f, 1.2f);
                box.IsTrigger = true;
                go.AddComponent<TriggerCounter>();
            }
            _querier = new GameObject(_engine, "Querier").AddComponent<Querier>();
        }

        public int TriggerEnters => TriggerCounter.Enters;

        /// <summary>
        /// Hits of the latest step, not an average over the run.
        /// </summary>
        public double HitsPerStep => _querier.LastHits;

        /// <summary>
        /// Advances time by exactly one fixed delta, so that a tick corresponds to one physics
        /// step.
        /// </summary>
        public void Step() => _engine.Tick(_engine.Time.FixedDeltaTime);
    }

    private sealed class TriggerCounter : Behaviour
    {
        /// <summary>
        /// Shared by the trigger objects of a thread, so it must be read on the thread that ticks
        /// the engine. It accumulates from the first step on, warm-up included.
        /// </summary>
        [ThreadStatic] public static int Enters;

        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    private sealed class Querier : Behaviour
    {
        /// <summary>
        /// Reused by the casts, so the list does not have to be allocated again in each step.
        /// </summary>
        private readonly List<RaycastHit> _hits = [];

        public int LastHits;

        protected override void FixedUpdate()
        {
            var physics = Engine.Physics;
            var hits = 0;
            for (var i = 0; i < SphereCasts; i++)
            {
                // A cast counts as many hits as it returns, a ray below at most one. From y = 6 a
                // length of 10 reaches -4, well past the ground's top.
                hits += physics.SphereCastAll(CastOrigin(i * 5), 0.3f, -Vector3.UnitY, _hits, 10f);
            }
            for (var i = 0; i < Rays; i++)
            {
                if (physics.Raycast(CastOrigin(i * 2), -Vector3.UnitY, out _, 10f))
                {
                    hits++;
                }
            }
            LastHits = hits;
        }
    }

    /// <summary>The same scene straight on Jitter2: static trigger boxes refused by a narrow-phase filter, the same casts.</summary>
    private sealed class RawScene
    {
        private readonly World _world = new() { SubstepCount = 4, AllowDeactivation = false };
        /// <summary>
        /// Marks which shapes are triggers; to Jitter2 they are ordinary static boxes, and the
        /// filter looks them up here.
        /// </summary>
        private readonly HashSet<RigidBodyShape> _triggers = [];
        private readonly List<IDynamicTreeProxy> _candidates = [];
        private readonly DynamicTree.RayCastFilterPre _pre;
        private int _overlaps;

        public RawScene()
        {
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(60, 1, 60));
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            for (var i = 0; i < Bodies; i++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
                body.Position = BodyPosition(i);
            }
            for (var i = 0; i < Triggers; i++)
            {
                var body = _world.CreateRigidBody();
                var shape = new BoxShape(1.2f, 1f, 1.2f);
                body.AddShape(shape);
                body.Position = TriggerPosition(i);
                body.MotionType = MotionType.Static;
                _triggers.Add(shape);
            }
            _world.NarrowPhaseFilter = new TriggerFilter(this);
            _pre = _ => true;
        }

        /// <summary>
        /// Queries first, then the world step. Results are discarded, since the cost of finding
        /// them is what counts.
        /// </summary>
        public void Step()
        {
            var sphere = SupportPrimitives.CreateSphere(0.3f);
            var orientation = JQuaternion.Identity;
            for (var i = 0; i < SphereCasts; i++)
            {
                var origin = (JVector)CastOrigin(i * 5);
                var sweep = new JVector(0, -10, 0);
                // Encloses the whole path of the sphere: radius 0.3 to the sides and above, and 10
                // + 0.3 below. From y = 6 it spans -4.3 to 6.3. The tree returns candidates
                // overlapping this box, and the exact sweep then runs on those.
                var box = new JBoundingBox(origin + new JVector(-0.3f, -10.3f, -0.3f), origin + new JVector(0.3f, 0.3f, 0.3f));
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is RigidBodyShape s)
                    {
                        s.Sweep(in sphere, in orientation, in origin, in sweep, out _, out _, out _, out _);
                    }
                }
            }
            for (var i = 0; i < Rays; i++)
            {
                _world.DynamicTree.RayCast(CastOrigin(i * 2), -JVector.UnitY, 10f, _pre, null, out _, out _, out _);
            }
            // The false keeps the step on the calling thread. The step length is fixed here, while
            // the engine uses its own FixedDeltaTime, so the comparison needs the two to be equal.
            _world.Step(1f / 50f, false);
        }

        private sealed class TriggerFilter(RawScene scene) : INarrowPhaseFilter
        {
            public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
                ref float penetration)
            {
                // A trigger may arrive as either shape, so both are looked up. Returning false
                // drops the contact and lets bodies pass through. Negative penetration means that
                // the shapes are still apart and is not counted; a lasting overlap counts again in
                // later steps.
                if (scene._triggers.Contains(shapeA) || scene._triggers.Contains(shapeB))
                {
                    if (penetration >= 0f)
                    {
                        scene._overlaps++;
                    }
                    return false;
                }
                return true;
            }
        }
    }
}
