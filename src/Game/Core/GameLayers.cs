using Kickstride.Engine.Physics;

namespace Kickstride.Core;

/// <summary>
/// The one table of the game's physics layers; they are project settings, named once at start. A layer works
/// unnamed too, so a test world that never names them collides the same.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int DeadPlayerFase1 = 11;
    public const int DeadPlayerFase2 = 12;
    public const int ThrowableIgnorePlayer = 13;
    public const int Bounds = 14;

    /// <summary>The ragdoll bones of every character.</summary>
    public const int Bones = 16;

    /// <summary>The body that follows the dead player and holds its ragdoll down.</summary>
    public const int DeadPlayerCollider = 17;

    /// <summary>The level objects' trigger volumes.</summary>
    public const int Triggers = 18;

    public const int GroundMask = 1 << Ground;

    /// <summary>Names the game's layers; a clash with a name given elsewhere in the process is reported, not thrown.</summary>
    public static void Define(Action<string>? report = null)
    {
        Name(Ground, "Ground", report);
        Name(Player, "Player", report);
        Name(Enemy, "Enemy", report);
        Name(DeadPlayerFase1, "Dead Player Fase 1", report);
        Name(DeadPlayerFase2, "Dead Player Fase 2", report);
        Name(ThrowableIgnorePlayer, "Throwable Ignore Player", report);
        Name(Bounds, "Bounds", report);
        Name(Bones, "Player Bones", report);
        Name(DeadPlayerCollider, "Dead Player Collider", report);
        Name(Triggers, "Triggers", report);
    }

    /// <summary>
    /// A character's own parts never push each other: the capsule, the ragdoll bones and the body that follows
    /// the dead player.
    /// </summary>
    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Player, Bones);
        physics.IgnoreLayerCollision(Player, DeadPlayerCollider);
        physics.IgnoreLayerCollision(Bones, DeadPlayerCollider);
        physics.IgnoreLayerCollision(DeadPlayerCollider, DeadPlayerCollider);
    }

    private static void Name(int layer, string name, Action<string>? report)
    {
        try
        {
            LayerMask.Define(layer, name);
        }
        catch (InvalidOperationException e)
        {
            report?.Invoke($"Physics layer {layer} cannot be named \"{name}\": {e.Message}");
        }
    }
}
