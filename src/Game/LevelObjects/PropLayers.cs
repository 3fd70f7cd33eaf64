using Kickstride.Core;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>The collision rules of the props: an object in the player's hand or just thrown never touches the player.</summary>
public static class PropLayers
{
    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, PlayerLayers.Player);
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, PlayerLayers.Bones);
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, PlayerLayers.DeadPlayerCollider);
    }
}
