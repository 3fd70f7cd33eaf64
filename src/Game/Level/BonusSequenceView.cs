using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;

namespace Kickstride.Level;

/// <summary>The fever punching sequence at the chest. Until it is built, playing it awards nothing and ends at once.</summary>
public sealed class BonusSequenceView : Behaviour
{
    public bool WasPlayed { get; private set; }

    public int CurrencyAwarded { get; private set; }

    public IPromise Play()
    {
        WasPlayed = true;
        return Promise.Resolved();
    }
}
