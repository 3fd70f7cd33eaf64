using Kickstride.Core;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Injection;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies.States;

/// <summary>Struck or knocked over: the laser goes out and the guard dies (once; a later strike only lands here again).</summary>
public sealed class ComputerDieState : AbstractState
{
    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    [Inject(Optional = true)]
    public AttributeWeaponController? Weapon;

    public override void Start()
    {
        base.Start();
        Weapon?.ToggleLaserEnabled(false);
        ComputerPlayerController.Die();
    }
}
