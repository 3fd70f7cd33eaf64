using Kickstride.Engine.Core;

namespace Kickstride.Characters;

/// <summary>
/// Sits on the animated model and turns the clips' animation events into events the player's states subscribe to:
/// strikes (with the limb's name), slow motion, footsteps, the throw's release and the door kick.
/// </summary>
public sealed class PlayerAnimatorRelay : Behaviour
{
    public event Action<string>? Melee;

    public event Action? Slomo;

    public event Action? Step;

    public event Action? Throw;

    public event Action? DoorKick;

    public void OnMelee(string limb) => Melee?.Invoke(limb);

    public void OnSlomo() => Slomo?.Invoke();

    public void OnStep() => Step?.Invoke();

    public void OnThrow() => Throw?.Invoke();

    public void OnDoorKick() => DoorKick?.Invoke();
}
