using Kickstride.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Player.States;

/// <summary>The player died: the level fails, which takes control away and so ends this state at once.</summary>
public sealed class DeadState : AbstractPlayerState
{
    [Inject(Optional = true)]
    private IPlayerLevel? _levelController = null;

    public override void Start()
    {
        base.Start();
        _levelController?.FinishLevel(false);
    }
}
