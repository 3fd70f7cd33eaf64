namespace Kickstride.Engine.Injection;

/// <summary>A signal type declared in one scope, with its subscribers in subscription order.</summary>
public sealed class SignalDeclaration
{
    // Replaced, never mutated, so a handler may subscribe or unsubscribe while a fire is running
    // and firing allocates nothing.
    private Subscription[] _subscriptions = [];

    internal SignalDeclaration(Type signalType) => SignalType = signalType;

    public Type SignalType { get; }

    /// <summary>Firing with nobody listening is expected and stays silent.</summary>
    public bool IsOptional { get; private set; }

    public int SubscriberCount => _subscriptions.Length;

    public SignalDeclaration OptionalSubscriber()
    {
        IsOptional = true;
        return this;
    }

    public SignalDeclaration RequireSubscriber()
    {
        IsOptional = false;
        return this;
    }

    internal void Add(Delegate handler, bool withPayload)
    {
        var next = new Subscription[_subscriptions.Length + 1];
        Array.Copy(_subscriptions, next, _subscriptions.Length);
        next[^1] = new Subscription(handler, withPayload);
        _subscriptions = next;
    }

    internal bool Remove(Delegate handler)
    {
        var index = Array.FindIndex(_subscriptions, s => s.Handler.Equals(handler));
        if (index < 0)
        {
            return false;
        }
        var next = new Subscription[_subscriptions.Length - 1];
        Array.Copy(_subscriptions, 0, next, 0, index);
        Array.Copy(_subscriptions, index + 1, next, index, next.Length - index);
        _subscriptions = next;
        return true;
    }

    internal int Invoke<TSignal>(TSignal signal)
    {
        var subs = _subscriptions;
        foreach (var s in subs)
        {
            if (s.WithPayload)
            {
                ((Action<TSignal>)s.Handler)(signal);
            }
            else
            {
                ((Action)s.Handler)();
            }
        }
        return subs.Length;
    }

    private readonly record struct Subscription(Delegate Handler, bool WithPayload);
}
