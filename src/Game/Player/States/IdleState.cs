using LibraryTolm.StateMachine;

namespace Kickstride.Player.States;

/// <summary>After a revive: nothing happens until the level gives control again.</summary>
public sealed class IdleState : AbstractState
{
}
