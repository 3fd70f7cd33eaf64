namespace Kickstride.Engine.Tweening;

/// <summary>A tween from a getter's value (read when it starts) to an end value, written through a setter.</summary>
public abstract class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private bool _hasFrom;

    private protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        EndValue = endValue;
    }

    public T StartValue { get; private set; } = default!;

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the getter's value, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        StartValue = value;
        _hasFrom = true;
        _setter(value);
        return this;
    }

    public ValueTween<T> ChangeEndValue(T value)
    {
        EndValue = value;
        return this;
    }

    private protected override void Startup()
    {
        if (!_hasFrom)
        {
            StartValue = _getter();
        }
    }

    private protected override void Apply(float eased, float linear)
    {
        // The ends are exact, not interpolated: a tween to 1 ends at 1, not 0.99999994.
        var value = eased == 1f ? EndValue : eased == 0f ? StartValue : Lerp(StartValue, EndValue, eased);
        _setter(value);
    }

    private protected abstract T Lerp(T from, T to, float t);
}
