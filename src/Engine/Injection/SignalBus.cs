namespace Kickstride.Engine.Injection;

/// <summary>
/// Publish and subscribe by signal type, one bus per scope. A subscription goes to the nearest scope
/// that declared the type; a fire reaches the subscribers of every declaring scope from the firing one
/// up to the root, nearest first, each in subscription order, synchronously.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, SignalDeclaration> _declarations = [];
    private readonly DiContainer _container;

    internal SignalBus(SignalBus? parent, DiContainer container)
    {
        Parent = parent;
        _container = container;
    }

    public SignalBus? Parent { get; }

    /// <summary>Receives the warning for a required signal fired with nobody listening.</summary>
    public Action<string>? Warning { get; set; }

    internal SignalDeclaration Declare(Type type)
    {
        if (!_declarations.TryGetValue(type, out var declaration))
        {
            declaration = new SignalDeclaration(type);
            _declarations[type] = declaration;
        }
        return declaration;
    }

    public bool IsDeclared<TSignal>() => Nearest(typeof(TSignal)) != null;

    /// <summary>Handlers subscribed to the signals declared in this scope (not its parents'): a leak check.</summary>
    public int SubscriberCount
    {
        get
        {
            var n = 0;
            foreach (var d in _declarations.Values)
            {
                n += d.SubscriberCount;
            }
            return n;
        }
    }

    public void Subscribe<TSignal>(Action<TSignal> handler) => Required(typeof(TSignal), "subscribe to").Add(handler, true);

    public void Subscribe<TSignal>(Action handler) => Required(typeof(TSignal), "subscribe to").Add(handler, false);

    public void Unsubscribe<TSignal>(Action<TSignal> handler) => Required(typeof(TSignal), "unsubscribe from").Remove(handler);

    public void Unsubscribe<TSignal>(Action handler) => Required(typeof(TSignal), "unsubscribe from").Remove(handler);

    /// <summary>Unsubscribes when subscribed; quiet otherwise, for teardown paths that may run twice.</summary>
    public bool TryUnsubscribe<TSignal>(Action<TSignal> handler) => Nearest(typeof(TSignal))?.Remove(handler) ?? false;

    public bool TryUnsubscribe<TSignal>(Action handler) => Nearest(typeof(TSignal))?.Remove(handler) ?? false;

    /// <summary>Fires; the type must be declared in this scope or a parent.</summary>
    public void Fire<TSignal>(TSignal signal)
    {
        var nearest = Required(typeof(TSignal), "fire");
        var reached = FireFrom(signal);
        if (reached == 0 && !nearest.IsOptional)
        {
            var message = $"Fired signal '{typeof(TSignal).Name}' but no subscribers were found.";
            (Warning ?? FindWarning())?.Invoke(message);
        }
    }

    public void Fire<TSignal>()
        where TSignal : new() => Fire(new TSignal());

    /// <summary>Fires when the type is declared here or in a parent; does nothing otherwise.</summary>
    public void TryFire<TSignal>(TSignal signal)
    {
        if (Nearest(typeof(TSignal)) != null)
        {
            FireFrom(signal);
        }
    }

    public void TryFire<TSignal>()
        where TSignal : new() => TryFire(new TSignal());

    private int FireFrom<TSignal>(TSignal signal)
    {
        var reached = 0;
        for (var bus = this; bus != null; bus = bus.Parent)
        {
            if (bus._declarations.TryGetValue(typeof(TSignal), out var d))
            {
                reached += d.Invoke(signal);
            }
        }
        return reached;
    }

    private SignalDeclaration? Nearest(Type type)
    {
        for (var bus = this; bus != null; bus = bus.Parent)
        {
            if (bus._declarations.TryGetValue(type, out var d))
            {
                return d;
            }
        }
        return null;
    }

    private SignalDeclaration Required(Type type, string action) =>
        Nearest(type) ?? throw new SignalException(
            $"Cannot {action} signal '{type.Name}': it is not declared in this scope or a parent. Declare it with DeclareSignal<{type.Name}>().");

    private Action<string>? FindWarning()
    {
        for (var bus = Parent; bus != null; bus = bus.Parent)
        {
            if (bus.Warning != null)
            {
                return bus.Warning;
            }
        }
        return _container.SignalWarningFallback;
    }
}
