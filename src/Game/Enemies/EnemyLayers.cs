using Kickstride.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Enemies;

/// <summary>
/// How the enemies' layers meet the rest. A living guard's capsule stands on "Enemy"; its ragdoll bones and gun
/// share the characters' bones layer, off the shoot layers, so a guard's own arm never blocks its sight or aim and a
/// bullet meets the capsule. A corpse spends one second on "Dead Player Fase 1", where it still knocks living guards
/// over, then rests on "Dead Player Fase 2". That layer still meets the living (a broken prop's shards fly on it and
/// hurt), so the chain rule itself looks only at bodies on the first stage: a corpse that has come to rest never kills
/// anyone it is nudged into. Corpses never block the runner.
/// </summary>
public static class EnemyLayers
{
    public const int Enemy = GameLayers.Enemy;

    public const int Bones = GameLayers.Bones;

    public const int DeadFase1 = GameLayers.DeadPlayerFase1;

    public const int DeadFase2 = GameLayers.DeadPlayerFase2;

    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        foreach (var dead in new[] { DeadFase1, DeadFase2 })
        {
            physics.IgnoreLayerCollision(dead, GameLayers.Player);
            physics.IgnoreLayerCollision(dead, GameLayers.Bones);
            physics.IgnoreLayerCollision(dead, GameLayers.DeadPlayerCollider);
            physics.IgnoreLayerCollision(dead, GameLayers.Triggers);
        }
        physics.IgnoreLayerCollision(Enemy, GameLayers.Bones);
        physics.IgnoreLayerCollision(Enemy, GameLayers.DeadPlayerCollider);
    }
}
