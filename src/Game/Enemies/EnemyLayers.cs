using Kickstride.Composition;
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
    public static int Enemy => GameLayers.Enemy;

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
}
