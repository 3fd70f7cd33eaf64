namespace Kickstride.Economy.Upgrades;

/// <summary>Who celebrates a bought upgrade: the runner of the level on screen cheers.</summary>
public interface IUpgradeAudience
{
    void OnUpgraded();
}
