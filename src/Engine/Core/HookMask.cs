/*
 * Works out which frame hooks a type implements beyond Behaviour's own versions and keeps the
 * answer as a bit mask. For looks in the cache first, and only a miss runs Compute, which tests
 * each hook by name and parameter list.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kickstride.Engine.Core;

/// <summary>Which frame hooks a behaviour type overrides; read once per type by reflection.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    ApplicationPause = 16,
    ApplicationQuit = 32,
}

internal static class HookMasks
{
    // Immutable per-type facts, safe to share between engines.
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Two threads may both compute a missing type, which does no harm because the results are
    /// equal.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Start", Type.EmptyTypes)) mask |= HookMask.Start;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "Update", Type.EmptyTypes)) mask |= HookMask.Update;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnApplicationPause", [typeof(bool)])) mask |= HookMask.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) mask |= HookMask.ApplicationQuit;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // An override inherited from a class between the type and Behaviour counts too, since only
        // Behaviour itself is ruled out as the declarer.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
