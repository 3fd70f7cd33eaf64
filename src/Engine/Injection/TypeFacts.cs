using System.Reflection;
using System.Runtime.CompilerServices;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Injection;

/// <summary>
/// Reads ahead the per-type facts the engine otherwise finds by reflection the first time a type is injected or
/// its behaviour is scheduled: the members to fill and the frame hooks it overrides. Both caches are shared and
/// safe on any thread, so a worker can fill them while the window opens instead of the first frames paying.
/// </summary>
public static class TypeFacts
{
    public static void Prepare(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is not null)
            {
                Prepare(type);
            }
        }
    }

    public static void Prepare(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Only what can be an instance is ever looked up: closures and iterators are never injected.
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
        {
            return;
        }
        try
        {
            if (typeof(Behaviour).IsAssignableFrom(type))
            {
                HookMasks.For(type);
            }
            InjectTypeInfo.Get(type);
        }
        catch (Exception)
        {
            // Nothing is cached for a type whose facts cannot be read: its first real use reads them again and
            // reports the fault where it matters.
        }
    }
}
