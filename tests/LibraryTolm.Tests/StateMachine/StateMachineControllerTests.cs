/*
 * Checks the life of states run by StateMachineController: the order of stop, prepare and start on
 * a switch, and the calls a current state gets per frame. Build wires the controller and two
 * transient states through a container, with one shared Journal. The states write a line there
 * from each callback, and the tests compare those lines in order.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.StateMachine;

namespace LibraryTolm.Tests.StateMachine;

public sealed class StateMachineControllerTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Writes each callback to the injected journal under the subclass's label, so one list shows
    /// the order across different states.
    /// </summary>
    private abstract class LoggingState : AbstractState
    {
        /// <summary>
        /// Shared by both state types, so serials differ between any two instances in the process.
        /// </summary>
        private static int _next;

        [Inject]
        public Journal Journal = null!;

        [Inject]
        public StateMachineController Machine = null!;

        public int Serial { get; } = Interlocked.Increment(ref _next);

        /// <summary>
        /// Set by the callback passed to StartState. When left null it prints as nothing, hence
        /// "A.Start target=".
        /// </summary>
        public string? Target;

        protected abstract string Label { get; }

        public override void Start()
        {
            base.Start();
            Journal.Lines.Add($"{Label}.Start target={Target}");
        }

        public override void Update() => Journal.Lines.Add($"{Label}.Update");

        public override void PhysicsUpdate() => Journal.Lines.Add($"{Label}.PhysicsUpdate");

        public override void PostUpdate() => Journal.Lines.Add($"{Label}.PostUpdate");

        /// <summary>
        /// Records whether the machine still reports this state as current while it is being
        /// stopped.
        /// </summary>
        public override void Stop() => Journal.Lines.Add($"{Label}.Stop current={Machine.CurrentState == this}");
    }

    private sealed class StateA : LoggingState
    {
        protected override string Label => "A";
    }

    private sealed class StateB : LoggingState
    {
        protected override string Label => "B";
    }

    /// <summary>
    /// The states are transient so that each start gets a fresh instance, while the machine is
    /// single and lives on its own game object, where the engine's frames reach it.
    /// </summary>
    private static (GameEngine Engine, StateMachineController Machine, Journal Journal) Build()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true });
        var container = new DiContainer(engine);
        var journal = new Journal();
        container.BindInstance(journal);
        container.Bind<StateMachineController>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<StateA>().AsTransient();
        container.Bind<StateB>().AsTransient();
        return (engine, container.Resolve<StateMachineController>(), journal);
    }

    [Fact]
    public void Switching_stops_the_old_state_while_it_is_still_current_before_the_new_one_is_prepared()
    {
        var (_, machine, journal) = Build();
        machine.StartState<StateA>();
        machine.StartState<StateB>(b =>
        {
            journal.Lines.Add("prepare B");
            b.Target = "ladder";
        });

        // B's callback runs after A has stopped and before B starts, so it may set fields that
        // Start reads.
        Assert.Equal(["A.Start target=", "A.Stop current=True", "prepare B", "B.Start target=ladder"], journal.Lines);
        Assert.IsType<StateB>(machine.CurrentState);
    }

    [Fact]
    public void The_same_state_twice_gives_two_instances()
    {
        var (_, machine, _) = Build();
        machine.StartState<StateA>();
        var first = (StateA)machine.CurrentState!;
        machine.StartState<StateA>();
        var second = (StateA)machine.CurrentState!;
        Assert.NotSame(first, second);
        Assert.NotEqual(first.Serial, second.Serial);
    }

    [Fact]
    public void The_current_state_gets_physics_frame_and_late_calls_in_that_order_and_nothing_after_stop()
    {
        var (engine, machine, journal) = Build();
        machine.StartState<StateA>();
        engine.RunFrames(2);
        journal.Lines.Clear();
        // A tick of one fixed step makes exactly one physics call due, so each callback appears
        // once.
        engine.Tick(engine.Time.FixedDeltaTime);
        Assert.Equal(["A.PhysicsUpdate", "A.Update", "A.PostUpdate"], journal.Lines);

        machine.StopState();
        // Clears the line written by Stop, so anything found later came from a call after the
        // stop. The second StopState has no current state and does nothing.
        journal.Lines.Clear();
        engine.RunFrames(3);
        Assert.Empty(journal.Lines);
        Assert.Null(machine.CurrentState);
        machine.StopState();
        Assert.Empty(journal.Lines);
    }
}
