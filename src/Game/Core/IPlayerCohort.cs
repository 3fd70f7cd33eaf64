namespace Kickstride.Core;

/// <summary>The publisher kit's experiment cohort of this player, as the kit mediator answers it.</summary>
public interface IPlayerCohort
{
    string GetPlayerCohort();

    void ShowAbTestDebugWindow();
}
