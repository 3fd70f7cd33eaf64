using Kickstride.Economy.Upgrades;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Level;

/// <summary>The runner of the level on screen cheers a bought upgrade.</summary>
public sealed class RunnerUpgradeAudience : IUpgradeAudience
{
    [Inject]
    private DiContainer _diContainer = null!;

    public void OnUpgraded()
    {
        if (_diContainer.TryResolve<LevelController>() is { } level && level.IsAlive())
        {
            level.RunnerView?.PlayCheerAnimation();
        }
    }
}
