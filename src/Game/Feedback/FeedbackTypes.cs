namespace Kickstride.Feedback;

/// <summary>The named feedback ids. Requests without a name use -1.</summary>
public static class FeedbackTypes
{
    public static readonly int CurrencySpawn = 1;
    public static readonly int ComputerPlayerDies = 2;
    public static readonly int Footstep = 3;
    public static readonly int CoverBreakOut = 4;
    public static readonly int EdgeClimb = 5;
    public static readonly int StartJump = 6;
    public static readonly int EndJump = 7;
    public static readonly int StartCover = 8;

    // Shares its id with StartCover: filters compare ids, so both are admitted or both refused.
    public static readonly int PlayerDie = 8;
    public static readonly int Upgrade = 9;
    public static readonly int CurrencyCount = 10;
    public static readonly int Revive = 11;
    public static readonly int PunchChestSingle = 12;
    public static readonly int Settings = 13;
}
