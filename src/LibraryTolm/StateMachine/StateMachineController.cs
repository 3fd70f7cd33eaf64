using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace LibraryTolm.StateMachine;

/// <summary>
/// Hosts one character's current state and forwards the frame, physics-step and late-frame calls to it.
/// Every state comes fresh from the character's container, so no state carries values from one run to the next.
/// </summary>
public sealed class StateMachineController : Behaviour
{
    [Inject]
    private DiContainer _diContainer = null!;

    private IState? _state;

    public IState? CurrentState => _state;

    public void StartState<T>()
        where T : class, IState => StartState<T>(null);

    public void StartState<T>(Action<T>? prepareCallback)
        where T : class, IState
    {
        // The old state stays current while it stops, so it can still tell what it was.
        _state?.Stop();
        var next = _diContainer.Resolve<T>();
        prepareCallback?.Invoke(next);
        _state = next;
        next.Start();
    }

    public void StopState()
    {
        _state?.Stop();
        _state = null;
    }

    protected override void Update() => _state?.Update();

    protected override void FixedUpdate() => _state?.PhysicsUpdate();

    protected override void LateUpdate() => _state?.PostUpdate();
}
