using Kickstride.Engine.Physics;

namespace Kickstride.Core;

/// <summary>The physics layers the game names; they are project settings, defined once at start.</summary>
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
