namespace Kickstride.Player;

/// <summary>
/// How hard the runner hits: the factor on every strike's body impulse. The upgrades answer it from the bought punch
/// level; without them a strike has the plain power of 1.
/// </summary>
public interface IPunchPower
{
    float CurrentPowerMultiplier { get; }
}
