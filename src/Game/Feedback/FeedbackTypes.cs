using Kickstride.Core;

namespace Kickstride.Feedback;

/// <summary>The named feedback ids. Requests without a name use -1.</summary>
public static class FeedbackTypes
{
    public const int CurrencySpawn = 1;
    public const int ComputerPlayerDies = 2;
    public const int Footstep = 3;
    public const int CoverBreakOut = 4;
    public const int EdgeClimb = 5;
    public const int StartJump = 6;
    public const int EndJump = 7;
    public const int StartCover = 8;

    // Shares its id with StartCover: filters compare ids, so both are admitted or both refused.
    public const int PlayerDie = 8;
    public const int Upgrade = 9;
    public const int CurrencyCount = 10;
    public const int Revive = 11;
    public const int PunchChestSingle = 12;
    public const int Settings = 13;
}
