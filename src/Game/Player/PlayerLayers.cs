using Kickstride.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Player;

/// <summary>
/// The physics layers the player and the level objects use. A name another part of the game already gave a
/// layer is kept; a missing one takes its usual slot, or the first free one.
/// </summary>
public static class PlayerLayers
{
    public const string GroundName = "Ground";
    public const string PlayerName = "Player";
    public const string BonesName = "Player Bones";
    public const string DeadPlayerColliderName = "Dead Player Collider";
    public const string TriggersName = "Triggers";

    public static int Ground => Ensure(GroundName, GameLayers.Ground);

    public static int Player => Ensure(PlayerName, GameLayers.Player);

    public static int Bones => Ensure(BonesName, 16);

    public static int DeadPlayerCollider => Ensure(DeadPlayerColliderName, 17);

    public static int Triggers => Ensure(TriggersName, 18);

    public static int GroundMask => 1 << Ground;

    /// <summary>
    /// The player's own parts never push each other: the capsule, the ragdoll bones and the body that follows
    /// the player.
    /// </summary>
    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Player, Bones);
        physics.IgnoreLayerCollision(Player, DeadPlayerCollider);
        physics.IgnoreLayerCollision(Bones, DeadPlayerCollider);
        physics.IgnoreLayerCollision(DeadPlayerCollider, DeadPlayerCollider);
    }

    private static int Ensure(string name, int preferred)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        lock (typeof(PlayerLayers))
        {
            layer = LayerMask.NameToLayer(name);
            if (layer >= 0)
            {
                return layer;
            }
            if (LayerMask.LayerToName(preferred).Length == 0)
            {
                LayerMask.Define(preferred, name);
                return preferred;
            }
            // The game's named layers take the slots from 8 up; ours come after them.
            for (var i = 16; i < LayerMask.LayerCount; i++)
            {
                if (LayerMask.LayerToName(i).Length == 0)
                {
                    LayerMask.Define(i, name);
                    return i;
                }
            }
            return 0;
        }
    }
}
