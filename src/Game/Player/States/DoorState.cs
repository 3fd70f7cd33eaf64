using System.Numerics;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>
/// Kicking a door open: the door is used from the start, and the kick animation's kick moment sends its leaf
/// flying. A door state stopped before that moment leaves the door shut.
/// </summary>
public sealed class DoorState : AbstractAnimatedPassState
{
    private readonly Action _onDoorKick;
    private PlayerAnimatorRelay? _relay;

    public DoorState() => _onDoorKick = OnDoorKick;

    public override bool LerpX => true;

    public override bool LerpY => true;

    public override bool LerpZ => true;

    public override Vector3 EndVelocity => Settings.vaultEndVelocity;

    public IDoor? DoorController => AnimatedPassController as IDoor;

    public override void PlayPlayerAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.KickDoor);

    public override void Start()
    {
        base.Start();
        if (DoorController != null)
        {
            DoorController.Used = true;
        }
        _relay = HumanPlayerController.GetComponentInChildren<PlayerAnimatorRelay>(true);
        if (_relay != null)
        {
            _relay.DoorKick += _onDoorKick;
        }
        else
        {
            // A model without the kick clip's event still opens the door.
            OnDoorKick();
        }
    }

    private void OnDoorKick()
    {
        Unsubscribe();
        DoorController?.KickDoorForward();
    }

    private void Unsubscribe()
    {
        if (_relay != null)
        {
            _relay.DoorKick -= _onDoorKick;
            _relay = null;
        }
    }

    public override void Stop()
    {
        base.Stop();
        Unsubscribe();
    }
}
