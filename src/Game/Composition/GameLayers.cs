/*
 * Fixes the physics layer numbers as constants and registers a name for 8 to 14 through Define.
 * Default has a constant but no registration here.
 */
using Kickstride.Engine.Physics;

namespace Kickstride.Composition;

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

    /// <summary>
    /// A new layer needs both a constant and a line here. The registered names contain spaces, so
    /// they are not the constants' identifiers: DeadPlayerFase1 becomes "Dead Player Fase 1".
    /// </summary>
    public static void Define()
    {
        LayerMask.Define(Ground, "Ground");
        LayerMask.Define(Player, "Player");
        LayerMask.Define(Enemy, "Enemy");
        LayerMask.Define(DeadPlayerFase1, "Dead Player Fase 1");
        LayerMask.Define(DeadPlayerFase2, "Dead Player Fase 2");
        LayerMask.Define(ThrowableIgnorePlayer, "Throwable Ignore Player");
        LayerMask.Define(Bounds, "Bounds");
    }
}
