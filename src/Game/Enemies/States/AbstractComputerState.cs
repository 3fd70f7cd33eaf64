using Kickstride.Core;
using Kickstride.Player;

namespace Kickstride.Enemies.States;

/// <summary>A guard's behaviour state: an animated character's state that feeds the animator's "speed".</summary>
public abstract class AbstractComputerState : AbstractPlayerState
{
}
