using Kickstride.Engine.Core;

namespace Kickstride.LevelObjects;

/// <summary>Sits on the ledge's climb animation and reports its end.</summary>
public sealed class EdgeHangAnimatorRelay : Behaviour
{
    public event Action? Finish;

    /// <summary>Called by the end-of-climb animation event.</summary>
    public void OnFinish() => Finish?.Invoke();
}
