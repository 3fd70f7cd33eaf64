using Kickstride.Engine.Core;

namespace LibraryTolm.Currency;

/// <summary>Where flying coins go on the interface, and who receives them there.</summary>
public interface ICoinTarget
{
    Transform Transform { get; }

    ICurrencyReceivable CurrencyReceiver { get; }
}
