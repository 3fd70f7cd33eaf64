using Kickstride.Engine.Core;

namespace Kickstride.Flow;

/// <summary>The base of the game's one flow controller; its start hook does nothing.</summary>
public abstract class AbstractGameController : Behaviour
{
    protected override void Start()
    {
    }
}
