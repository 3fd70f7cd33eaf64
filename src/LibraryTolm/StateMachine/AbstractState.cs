namespace LibraryTolm.StateMachine;

/// <summary>A state that does nothing; subclasses override only the calls they need.</summary>
public abstract class AbstractState : IState
{
    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void PhysicsUpdate()
    {
    }

    public virtual void PostUpdate()
    {
    }

    public virtual void Stop()
    {
    }
}
