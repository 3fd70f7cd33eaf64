using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// Watches the trigger volume on its object for the player. Several colliders of the player entering one after
/// another raise one <see cref="Enter"/>; the first of them to leave raises <see cref="Exit"/>.
/// </summary>
public sealed class TriggerPlayerController : Behaviour
{
    private readonly List<PlayerController> _coveredPlayers = [];

    public event Action<HumanPlayerController>? Enter;

    public event Action<HumanPlayerController>? Exit;

    public bool Contains(PlayerController player) => _coveredPlayers.Contains(player);

    protected override void OnTriggerEnter(Collider other) => OnTrigger(other, true);

    protected override void OnTriggerExit(Collider other) => OnTrigger(other, false);

    /// <summary>A trigger event from this volume (or one forwarded from a collider elsewhere).</summary>
    public void OnTrigger(Collider other, bool enter)
    {
        if (PlayerController.GetFromCollider(other) is not HumanPlayerController player)
        {
            return;
        }
        if (enter)
        {
            if (_coveredPlayers.Contains(player))
            {
                return;
            }
            Enter?.Invoke(player);
            _coveredPlayers.Add(player);
        }
        else if (_coveredPlayers.Remove(player))
        {
            Exit?.Invoke(player);
        }
    }
}
