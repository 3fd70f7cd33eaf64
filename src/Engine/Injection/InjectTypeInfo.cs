using System.Collections.Concurrent;
using System.Reflection;

namespace Kickstride.Engine.Injection;

/// <summary>
/// What the container must fill on one type, found by reflection once and kept with invokers, so that resolving
/// a transient state at every state change costs dictionary lookups, not a member search. The invokers are the
/// runtime's own (<see cref="MethodInvoker"/>, field accessors): about as quick as compiled expression trees once
/// warm, and far cheaper to make, which matters at start, when the whole interface is injected at once.
/// </summary>
internal sealed class InjectTypeInfo
{
    private static readonly ConcurrentDictionary<Type, InjectTypeInfo> Cache = new();

    private InjectTypeInfo(Type type)
    {
        Type = type;
        var members = new List<InjectMember>();
        var methods = new List<InjectMethod>();
        // Base types first, so a derived class can rely on its base's fields in its own inject method.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                var attr = f.GetCustomAttribute<InjectAttribute>();
                if (attr != null)
                {
                    members.Add(new InjectMember(f.Name, f.FieldType, attr.Id, attr.Optional, Setter(f)));
                }
            }
            foreach (var p in t.GetProperties(flags))
            {
                var attr = p.GetCustomAttribute<InjectAttribute>();
                if (attr != null)
                {
                    var setter = p.GetSetMethod(true)
                        ?? throw new InvalidOperationException($"[Inject] property {t.Name}.{p.Name} has no setter.");
                    members.Add(new InjectMember(p.Name, p.PropertyType, attr.Id, attr.Optional, Setter(p, setter)));
                }
            }
            foreach (var m in t.GetMethods(flags))
            {
                if (m.GetCustomAttribute<InjectAttribute>() != null)
                {
                    methods.Add(new InjectMethod(m.Name, Parameters(m), Invoker(m)));
                }
            }
        }
        Members = [.. members];
        Methods = [.. methods];

    }

    public Type Type { get; }

    public InjectMember[] Members { get; }

    public InjectMethod[] Methods { get; }

    private bool _constructorBuilt;
    private InjectParameter[] _constructorParameters = [];
    private Func<object?[], object>? _constructor;

    public InjectParameter[] ConstructorParameters
    {
        get
        {
            BuildConstructor();
            return _constructorParameters;
        }
    }

    /// <summary>Built on first use only: most injected types (components, instances) are never constructed here.</summary>
    public Func<object?[], object>? Constructor
    {
        get
        {
            BuildConstructor();
            return _constructor;
        }
    }

    private void BuildConstructor()
    {
        if (_constructorBuilt)
        {
            return;
        }
        lock (this)
        {
            if (_constructorBuilt)
            {
                return;
            }
            var type = Type;
            if (!type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters && !type.IsPrimitive && type != typeof(string))
            {
                var ctors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(c => c.GetParameters().All(p => !p.ParameterType.IsPointer && !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike))
                    .ToArray();
                var chosen = ctors.FirstOrDefault(c => c.GetCustomAttribute<InjectAttribute>() != null)
                    ?? ctors.Where(c => c.IsPublic).OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                    ?? ctors.FirstOrDefault(c => c.GetParameters().Length == 0);
                if (chosen != null)
                {
                    _constructorParameters = Parameters(chosen);
                    _constructor = Creator(chosen);
                }
            }
            _constructorBuilt = true;
        }
    }

    public bool HasInjectables => Members.Length > 0 || Methods.Length > 0;

    public static InjectTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new InjectTypeInfo(t));

    private static InjectParameter[] Parameters(MethodBase method) =>
        method.GetParameters().Select(p =>
        {
            var attr = p.GetCustomAttribute<InjectAttribute>();
            return new InjectParameter(p.Name ?? "?", p.ParameterType, attr?.Id, (attr?.Optional ?? false) || p.HasDefaultValue,
                p.HasDefaultValue ? p.DefaultValue : null);
        }).ToArray();

    // The invokers below leave an exception of the called member unwrapped, as a direct call would.

    private static Action<object, object?> Setter(FieldInfo field) => field.SetValue;

    private static Action<object, object?> Setter(PropertyInfo property, MethodInfo setter)
    {
        var invoker = MethodInvoker.Create(setter);
        return (target, value) => invoker.Invoke(target, value);
    }

    private static Action<object, object?[]> Invoker(MethodInfo method)
    {
        var invoker = MethodInvoker.Create(method);
        return (target, args) => invoker.Invoke(target, args.AsSpan());
    }

    private static Func<object?[], object> Creator(ConstructorInfo ctor)
    {
        var invoker = ConstructorInvoker.Create(ctor);
        return args => invoker.Invoke(args.AsSpan());
    }
}

internal sealed record InjectMember(string Name, Type Type, object? Id, bool Optional, Action<object, object?> Set);

internal sealed record InjectMethod(string Name, InjectParameter[] Parameters, Action<object, object?[]> Invoke);

internal sealed record InjectParameter(string Name, Type Type, object? Id, bool Optional, object? DefaultValue);
