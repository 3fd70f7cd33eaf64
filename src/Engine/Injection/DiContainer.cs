/*
 * Answers requests for a type by searching the bindings of this scope and then its parents,
 * creating objects as needed. Resolve finds the binding, GetInstance returns a kept object or
 * calls Create, and Create comes back to Resolve for constructor parameters and injected members,
 * so a whole object graph is built recursively. The context scope passed along decides where an
 * object is kept and where its dependencies are sought. Changed bindings only mark the lookup
 * tables dirty; the next search rebuilds them. ResolveRoots belongs after the bindings of a scope
 * are in place, since it creates the non-lazy ones at once.
 */
namespace Kickstride.Engine.Injection;

/// <summary>
/// One scope of the dependency-injection container. A scope answers from its own bindings and then
/// from its parents'; a parent never sees a child's bindings. Main thread only.
/// </summary>
public sealed partial class DiContainer
{
    /// <summary>
    /// Limits how many creations may be nested in one scope; each scope counts its own in _depth.
    /// </summary>
    private const int MaxDepth = 64;

    private readonly List<BindingInfo> _bindings = [];
    /// <summary>
    /// Holds the first binding for each contract and id, while _lookupAll holds them all in binding
    /// order for ResolveAll.
    /// </summary>
    private readonly Dictionary<BindingKey, BindingInfo> _lookup = [];
    private readonly Dictionary<BindingKey, List<BindingInfo>> _lookupAll = [];
    /// <summary>
    /// Keyed by binding, whereas _singles is keyed by concrete type so that several bindings can
    /// share one object.
    /// </summary>
    private readonly Dictionary<BindingInfo, object> _cached = [];
    private readonly Dictionary<Type, object> _singles = [];
    /// <summary>
    /// Child scopes are kept here whatever the binding's scope, so the install action runs once per
    /// context even for a transient binding.
    /// </summary>
    private readonly Dictionary<BindingInfo, DiContainer> _subContainers = [];
    private bool _lookupDirty;
    private int _depth;
    private SignalBus? _signalBus;

    public DiContainer()
    {
    }

    private DiContainer(DiContainer parent)
    {
        Parent = parent;
    }

    public DiContainer? Parent { get; }

    /// <summary>This scope's signal bus; it reaches the buses of the parent scopes.</summary>
    public SignalBus SignalBus => _signalBus ??= new SignalBus(Parent?.SignalBus, this);

    public DiContainer CreateSubContainer()
    {
        var child = new DiContainer(this);
        // Copies the engine, scene and default parent as they are now; later changes to the
        // parent's values do not reach the child.
        InheritInto(child);
        return child;
    }

    partial void InheritInto(DiContainer child);

    /// <summary>
    /// The builder calls this when it changes an id or concrete type, because a lookup built
    /// earlier would still list the binding under its old id.
    /// </summary>
    internal void MarkBindingsChanged() => _lookupDirty = true;

    /// <summary>
    /// The binding is registered here, before any further builder call, so a bare Bind is already a
    /// complete transient binding.
    /// </summary>
    public BindingBuilder<TContract> Bind<TContract>() => new(AddBinding([typeof(TContract)]));

    /// <summary>One binding answering both contracts; with AsSingle both get the same object.</summary>
    public BindingBuilder<TContract1> Bind<TContract1, TContract2>() => new(AddBinding([typeof(TContract1), typeof(TContract2)]));

    public BindingBuilder<TContract> BindInstance<TContract>(TContract instance) => Bind<TContract>().FromInstance(instance);

    public SignalDeclaration DeclareSignal<TSignal>() => SignalBus.Declare(typeof(TSignal));

    private BindingInfo AddBinding(Type[] contracts)
    {
        var info = new BindingInfo(this, contracts, _bindings.Count);
        _bindings.Add(info);
        _lookupDirty = true;
        return info;
    }

    public void Install(Installer installer) => installer.InstallInto(this);

    public TInstaller Install<TInstaller>()
        where TInstaller : Installer
    {
        // The installer is itself built from this scope, so whatever it needs injected must be
        // bound before this call.
        var installer = Instantiate<TInstaller>();
        installer.InstallInto(this);
        return installer;
    }

    /// <summary>Creates every non-lazy binding of this scope, in binding order.</summary>
    public void ResolveRoots()
    {
        // Index loop: a created object may add bindings of its own while we go.
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.NonLazy)
            {
                // The result is dropped: Single and Cached objects stay in this scope, while a
                // transient one is created anew by each call.
                GetInstance(b, this, b.Contracts[0]);
            }
        }
    }

    /// <summary>
    /// Looks up, ahead of use, what injecting each of this scope's lazy objects will need: the states a character
    /// makes at every change and the instances it hands out on first ask. The reflection then happens while the
    /// level loads instead of in the frame of the first strike.
    /// </summary>
    public void PrepareLazyBindings()
    {
        RefreshLookup();
        foreach (var b in _bindings)
        {
            // Only the type information is fetched; the instance is not injected yet, so
            // InstanceInjected stays false.
            if (b.Source == BindingSource.Instance && !b.InstanceInjected && b.Instance is { } instance)
            {
                _ = InjectTypeInfo.Get(instance.GetType());
            }
            else if (b.Source == BindingSource.NewObject && b.Scope == BindingScope.Transient)
            {
                _ = InjectTypeInfo.Get(b.ConcreteType).Constructor;
            }
        }
    }

    public bool HasBinding<T>(object? id = null) => HasBinding(typeof(T), id);

    /// <summary>
    /// Searches the parents too, and creates nothing.
    /// </summary>
    public bool HasBinding(Type type, object? id = null) => Find(type, id, out _) != null;

    public T Resolve<T>() => (T)Resolve(typeof(T), null, false)!;

    public T ResolveId<T>(object id) => (T)Resolve(typeof(T), id, false)!;

    public object Resolve(Type type) => Resolve(type, null, false)!;

    /// <summary>
    /// Null covers a missing binding for T itself; if T is bound but one of its required
    /// dependencies is not, this still throws.
    /// </summary>
    public T? TryResolve<T>()
        where T : class => (T?)Resolve(typeof(T), null, true);

    public T? TryResolveId<T>(object id)
        where T : class => (T?)Resolve(typeof(T), id, true);

    public object? TryResolve(Type type, object? id = null) => Resolve(type, id, true);

    /// <summary>Every object bound to the contract here and in the parents, nearest scope first.</summary>
    public List<T> ResolveAll<T>()
    {
        var list = new List<T>();
        for (var c = this; c != null; c = c.Parent)
        {
            c.RefreshLookup();
            // Only bindings without an id are collected.
            if (c._lookupAll.TryGetValue(new BindingKey(typeof(T), null), out var bindings))
            {
                foreach (var b in bindings)
                {
                    list.Add((T)GetInstance(b, b.CopyIntoSubContainers ? this : c, typeof(T))!);
                }
            }
        }
        return list;
    }

    internal object? Resolve(Type type, object? id, bool optional)
    {
        // The container and its signal bus are answered by the requesting scope itself, before any
        // lookup and whatever the id.
        if (type == typeof(DiContainer))
        {
            return this;
        }
        if (type == typeof(SignalBus))
        {
            return SignalBus;
        }
        var binding = Find(type, id, out var owner);
        if (binding == null)
        {
            if (optional)
            {
                return null;
            }
            throw new ResolutionException(
                $"Unable to resolve '{type.Name}'{(id != null ? $" with id '{id}'" : "")}: nothing is bound to it in this scope or its parents.");
        }
        // An object normally belongs to the scope that owns its binding: if a level scope asks for
        // something bound in its parent, the parent keeps it and injects it, and the level's
        // bindings are not seen. A copied binding uses the requesting scope instead, so each level
        // gets its own object with the level's dependencies.
        return GetInstance(binding, binding.CopyIntoSubContainers ? this : owner!, type);
    }

    private BindingInfo? Find(Type type, object? id, out DiContainer? owner)
    {
        var key = new BindingKey(type, id);
        // The nearest scope wins, so a child's binding hides a parent's with the same type and id.
        for (var c = this; c != null; c = c.Parent)
        {
            c.RefreshLookup();
            if (c._lookup.TryGetValue(key, out var b))
            {
                owner = c;
                return b;
            }
        }
        owner = null;
        return null;
    }

    private void RefreshLookup()
    {
        if (!_lookupDirty)
        {
            return;
        }
        _lookupDirty = false;
        _lookup.Clear();
        _lookupAll.Clear();
        foreach (var b in _bindings)
        {
            foreach (var contract in b.Contracts)
            {
                var key = new BindingKey(contract, b.Id);
                // TryAdd keeps the first binding of a key; a later one for the same contract and
                // id does not replace it and shows up only in ResolveAll.
                _lookup.TryAdd(key, b);
                if (!_lookupAll.TryGetValue(key, out var list))
                {
                    // New lists are made instead of clearing the old ones, so a ResolveAll loop
                    // still walking an old list is undisturbed when a created object adds
                    // bindings.
                    _lookupAll[key] = list = [];
                }
                list.Add(b);
            }
        }
    }

    /// <param name="context">The scope that keeps the object and injects it: the binding's owner, or the
    /// requesting scope for bindings copied into sub-scopes.</param>
    private object? GetInstance(BindingInfo b, DiContainer context, Type requested)
    {
        // Kept objects are returned before the depth check; a transient binding matches no case
        // and goes on to creation.
        switch (b.Scope)
        {
            case BindingScope.Cached:
                if (context._cached.TryGetValue(b, out var cached))
                {
                    return cached;
                }
                break;
            // Shared by concrete type: Bind<IA>().To<Foo>().AsSingle() and
            // Bind<IB>().To<Foo>().AsSingle() give the same Foo. Other sources are kept per
            // binding below, since two methods may return different objects of one type.
            case BindingScope.Single when b.Source is BindingSource.NewObject or BindingSource.NewComponentOnNewGameObject:
                if (context._singles.TryGetValue(b.ConcreteType, out var single))
                {
                    return single;
                }
                break;
            case BindingScope.Single:
                if (context._cached.TryGetValue(b, out var singleByBinding))
                {
                    return singleByBinding;
                }
                break;
        }

        // Objects are stored only after creation, so when A's constructor needs B and B's needs A,
        // neither is ever found as kept. The nesting grows until 64 creations are open in a scope,
        // and the next one throws here instead of overflowing the stack.
        if (context._depth >= MaxDepth)
        {
            throw new ResolutionException($"Resolving '{requested.Name}' goes too deep; is there a circular dependency? ({b})");
        }
        object? created;
        context._depth++;
        try
        {
            created = Create(b, context, requested);
        }
        finally
        {
            // Restored on failure as well, so a caught exception does not use up depth for later
            // requests.
            context._depth--;
        }

        // A null, which a bound method may return, is not kept; the next request runs the method
        // again.
        if (created != null)
        {
            switch (b.Scope)
            {
                case BindingScope.Cached:
                    context._cached[b] = created;
                    break;
                case BindingScope.Single when b.Source is BindingSource.NewObject or BindingSource.NewComponentOnNewGameObject:
                    context._singles[b.ConcreteType] = created;
                    break;
                case BindingScope.Single:
                    context._cached[b] = created;
                    break;
            }
        }
        return created;
    }

    private object? Create(BindingInfo b, DiContainer context, Type requested)
    {
        switch (b.Source)
        {
            case BindingSource.Instance:
                if (!b.InstanceInjected)
                {
                    // Set before injecting, so that a dependency that refers back to this instance
                    // receives it instead of starting the injection again. The flag sits on the
                    // binding, so the first scope to ask does the injecting.
                    b.InstanceInjected = true;
                    context.Inject(b.Instance!);
                }
                return b.Instance;
            case BindingSource.Method:
                return b.Method!(context);
            case BindingSource.SubContainer:
                if (!context._subContainers.TryGetValue(b, out var sub))
                {
                    sub = context.CreateSubContainer();
                    // Stored before installing, so a request for this binding made during the
                    // install finds this child scope and does not build another.
                    context._subContainers[b] = sub;
                    b.SubContainerInstall!(sub);
                    sub.ResolveRoots();
                }
                // The id is not passed on: the installer is expected to bind the requested
                // contract without one.
                return sub.Resolve(requested);
            case BindingSource.NewComponentOnNewGameObject:
                return context.CreateComponentOnNewGameObject(b);
            case BindingSource.Resolve:
                // The concrete type defaults to the first contract, so FromResolve without To
                // would come straight back to this binding.
                if (b.Contracts.Contains(b.ConcreteType))
                {
                    throw new ResolutionException($"FromResolve on {b} would resolve itself; bind it To<a type bound elsewhere>().");
                }
                return context.Resolve(b.ConcreteType, null, false);
            case BindingSource.ComponentInHierarchy:
                return context.FindComponent(b);
            case BindingSource.ComponentInNewPrefab:
                return context.CreateFromPrefab(b);
            default:
                return context.InstantiateCore(b.ConcreteType, []);
        }
    }

    /// <summary>Fills every [Inject] member of an existing object from this scope.</summary>
    public void Inject(object target) => Inject(target, []);

    public void Inject(object target, object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = InjectTypeInfo.Get(target.GetType());
        // Members are filled before the methods run, so an injected method can already use them.
        foreach (var m in info.Members)
        {
            // Extra arguments take precedence over bindings.
            if (TryExtra(extraArgs, m.Type, out var extra))
            {
                m.Set(target, extra);
                continue;
            }
            var value = Resolve(m.Type, m.Id, m.Optional);
            // An optional member with nothing bound keeps the value it already has, such as its
            // initializer's.
            if (value != null)
            {
                m.Set(target, value);
            }
        }
        foreach (var method in info.Methods)
        {
            var args = ResolveParameters(method.Parameters, extraArgs, $"{info.Type.Name}.{method.Name}");
            method.Invoke(target, args);
        }
    }

    /// <summary>Constructs a plain class (constructor parameters from the scope or the extra arguments) and injects it.</summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)InstantiateCore(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs) => InstantiateCore(type, extraArgs);

    private object InstantiateCore(Type type, object[] extraArgs)
    {
        if (IsComponentType(type))
        {
            throw new ResolutionException($"{type.Name} is a component: bind it with FromNewComponentOnNewGameObject or create it on an object.");
        }
        var info = InjectTypeInfo.Get(type);
        if (info.Constructor == null)
        {
            throw new ResolutionException($"Cannot create '{type.Name}': it has no usable constructor.");
        }
        var args = info.ConstructorParameters.Length == 0
            ? []
            : ResolveParameters(info.ConstructorParameters, extraArgs, $"{type.Name} constructor");
        // The constructor runs before member injection, so it can rely only on its parameters.
        var obj = info.Constructor(args);
        if (info.HasInjectables)
        {
            // The same extra arguments are offered again to members and methods.
            Inject(obj, extraArgs);
        }
        return obj;
    }

    private object?[] ResolveParameters(InjectParameter[] parameters, object[] extraArgs, string where)
    {
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (TryExtra(extraArgs, p.Type, out var extra))
            {
                args[i] = extra;
                continue;
            }
            try
            {
                // An unbound optional parameter gets its default value; an unbound required one
                // throws inside Resolve.
                args[i] = Resolve(p.Type, p.Id, p.Optional) ?? p.DefaultValue;
            }
            catch (ResolutionException ex)
            {
                // Each nested level adds its own parameter, so the message reads as a path from
                // the missing type out to the object first asked for.
                throw new ResolutionException($"{ex.Message} (parameter '{p.Name}' of {where})", ex);
            }
        }
        return args;
    }

    private static bool TryExtra(object[] extraArgs, Type type, out object? value)
    {
        // The first argument of a fitting type wins and is not used up: with "a" and "b" passed,
        // two string parameters both get "a". A null argument matches nothing.
        foreach (var a in extraArgs)
        {
            if (type.IsInstanceOfType(a))
            {
                value = a;
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>
    /// Compares ids with Equals, so equal strings match; a null id matches only bindings made
    /// without one.
    /// </summary>
    private readonly record struct BindingKey(Type Type, object? Id);
}
