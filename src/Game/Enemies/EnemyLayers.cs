using Kickstride.Core;
using Kickstride.Engine.Physics;
using Kickstride.Player;

namespace Kickstride.Enemies;

/// <summary>
/// How the enemies' layers meet the rest. A living guard stands on "Enemy". A corpse spends one second on
/// "Dead Player Fase 1", where it still knocks living guards over, then rests on "Dead Player Fase 2", where it only
/// lies on the floor, so a body that has come to rest never kills anyone it is nudged into. Corpses never block the
/// runner.
/// </summary>
public static class EnemyLayers
{
    public const string BonesName = "Enemy Bones";

    public static int Enemy => GameLayers.Enemy;

    /// <summary>
    /// A living guard's ragdoll bones and gun: off the shoot layers, so a guard's own arm never blocks its sight or
    /// its aim, and a bullet meets the guard's capsule. A corpse's bones move to the dead layers.
    /// </summary>
    public static int Bones => Ensure(BonesName, 19);

    public static int DeadFase1 => GameLayers.DeadPlayerFase1;

    public static int DeadFase2 => GameLayers.DeadPlayerFase2;

    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        foreach (var dead in new[] { DeadFase1, DeadFase2 })
        {
            physics.IgnoreLayerCollision(dead, PlayerLayers.Player);
            physics.IgnoreLayerCollision(dead, PlayerLayers.Bones);
            physics.IgnoreLayerCollision(dead, PlayerLayers.DeadPlayerCollider);
            physics.IgnoreLayerCollision(dead, PlayerLayers.Triggers);
        }
        physics.IgnoreLayerCollision(DeadFase2, Enemy);
        physics.IgnoreLayerCollision(Enemy, PlayerLayers.Bones);
        physics.IgnoreLayerCollision(Enemy, PlayerLayers.DeadPlayerCollider);
    }

    private static int Ensure(string name, int preferred)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        lock (typeof(EnemyLayers))
        {
            layer = LayerMask.NameToLayer(name);
            if (layer >= 0)
            {
                return layer;
            }
            for (var i = preferred; i < LayerMask.LayerCount; i++)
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
