using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>A balance beam. Its origin is on the walking surface's centre line, its forward along the beam.</summary>
public sealed class BalanceController : AbstractTriggerableInteractableView, IBalanceBeam
{
    public BoxCollider Collider => GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Beam '{Name}' has no box collider.");

    protected override void OnEnter(HumanPlayerController player)
    {
        OnInteract();
        player.TryStartBalanceState(this);
    }

    protected override void OnExit(HumanPlayerController player) => player.TryStopBalanceState(this);
}
