namespace LibraryTolm.StateMachine;

/// <summary>One behaviour of a character; exactly one runs at a time inside a <see cref="StateMachineController"/>.</summary>
public interface IState
{
    void Start();

    void Update();

    void PhysicsUpdate();

    void PostUpdate();

    void Stop();
}
