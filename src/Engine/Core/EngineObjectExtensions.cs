using System.Diagnostics.CodeAnalysis;

namespace Kickstride.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>Null-safe "does it still exist": false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
