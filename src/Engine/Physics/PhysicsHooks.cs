/*
 * Works out by reflection which physics callbacks a behaviour type overrides and caches the answer
 * per type as a bit set. Contact delivery tests one bit of it for each component and event, so the
 * reflection cost is not paid per contact.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>Which physics callbacks a behaviour type overrides, so delivery skips the rest without a virtual call.</summary>
[Flags]
internal enum PhysicsHooks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

internal static class PhysicsHookCache
{
    private static readonly ConcurrentDictionary<Type, PhysicsHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute, which is harmless because the result
    /// depends only on the type.
    /// </summary>
    public static PhysicsHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static PhysicsHooks Compute(Type type)
    {
        var hooks = PhysicsHooks.None;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) hooks |= PhysicsHooks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) hooks |= PhysicsHooks.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) hooks |= PhysicsHooks.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) hooks |= PhysicsHooks.CollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) hooks |= PhysicsHooks.CollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) hooks |= PhysicsHooks.CollisionExit;
        return hooks;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        // The lookup finds the most derived version, so an override inherited from an intermediate
        // class counts, while an untouched method still reports Behaviour as its declarer.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [parameter], null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
