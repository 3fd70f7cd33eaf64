namespace LibraryTolm.View;

/// <summary>A plain counter with the base behaviour.</summary>
public sealed class CounterView : AbstractCounterView
{
}
