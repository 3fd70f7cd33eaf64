/*
 * Holds the warm-up pose between Start and Stop through one animator flag, and turns only the
 * visuals, not the player's own transform.
 */
using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using LibraryTolm.StateMachine;

namespace Kickstride.Player.States;

/// <summary>Before the level starts: the player stands in the warm-up pose facing the camera.</summary>
public sealed class WarmUpState : AbstractState
{
    [Inject(Optional = true)]
    private Animator? _animator = null;

    [Inject]
    private HumanPlayerController _player = null!;

    public override void Start()
    {
        base.Start();
        _animator?.SetBool("warm_up", true);
        if (_player.Visuals != null)
        {
            _player.Visuals.Forward = -Vector3.UnitZ;
        }
    }

    public override void Stop()
    {
        base.Stop();
        _animator?.SetBool("warm_up", false);
        // Identity is a local rotation, so the visuals ease back in line with their parent,
        // whichever way it faces.
        _player.Visuals?.TweenLocalRotate(Quaternion.Identity, 0.4f);
    }
}
