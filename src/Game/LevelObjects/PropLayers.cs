using Kickstride.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.LevelObjects;

/// <summary>The collision rules of the props: an object in the player's hand or just thrown never touches the player.</summary>
public static class PropLayers
{
    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, GameLayers.Player);
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, GameLayers.Bones);
        physics.IgnoreLayerCollision(GameLayers.ThrowableIgnorePlayer, GameLayers.DeadPlayerCollider);
    }
}
