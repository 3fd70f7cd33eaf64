using Kickstride.Engine.Core;

namespace Kickstride.Economy.Currency;

/// <summary>Where gems earned in the bonus sequence fly to on screen.</summary>
public sealed class BonusCoinTarget : Behaviour
{
}
