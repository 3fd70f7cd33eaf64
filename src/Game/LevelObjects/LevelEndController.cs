using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>The kill volume below a level: a player falling into it dies, which fails the level.</summary>
public sealed class LevelEndController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerController.GetFromCollider(other) is HumanPlayerController player)
        {
            player.Die();
        }
    }
}
