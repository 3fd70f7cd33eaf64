
/*
 * Shared strings through which game code, PlayerAnimatorControllerFactory and PlayerClips refer to
 * the same parameters and states. The factory declares the parameters and builds the states from
 * them, and it passes many of the state names straight to PlayerClips.Get. Changing such a value
 * without renaming the clip makes building the controller fail.
 */
namespace Kickstride.Characters;

/// <summary>The player animator's parameters, states and tags, exactly as the game code asks for them.</summary>
public static class PlayerAnimatorNames
{
    // Floats and bools the states write.
    public const string Speed = "speed";
    public const string Jump = "jump";
    /// <summary>
    /// Blends both Cover and Hang: -1 is the move to the left, 0 the idle pose, 1 the move to the
    /// right.
    /// </summary>
    public const string CoverDirection = "coverDirection";
    public const string Balance = "balance";
    public const string Hang = "hang";
    public const string Ladder = "ladder";
    public const string Cover = "cover";
    /// <summary>
    /// Above 0.2 the player changes from Cover to Cover Push, below it he changes back.
    /// </summary>
    public const string CoverPushSpeed = "coverPushSpeed";
    /// <summary>
    /// Also the name of the curve in the four attack clips, so both sides must use this constant.
    /// </summary>
    public const string KickVelocity = "kickVelocity";
    public const string Zipline = "zipline";
    public const string WarmUp = "warm_up";

    // Triggers.
    public const string Melee1 = "melee1";
    /// <summary>
    /// The numbers do not run in parallel: this trigger starts "Punch 1", "melee3" starts "Punch 2"
    /// and "melee1" the flying kick.
    /// </summary>
    public const string Melee2 = "melee2";
    public const string Melee3 = "melee3";
    public const string ShoulderThrow = "shoulderthrow";
    public const string Slide = "slide";
    public const string Swing = "swing";
    public const string Vault = "vault";
    public const string KickDoor = "kickDoor";
    public const string Throw = "throw";
    public const string Revive = "revive";
    public const string SimplePunch = "simplePunch";
    public const string Pet0 = "pet0";
    public const string Pet1 = "pet1";
    public const string Cheer = "cheer";
    public const string Cheer2 = "cheer2";
    public const string Cheer3 = "cheer3";
    public const string Cheer4 = "cheer4";
    public const string StepBack = "stepBack";

    // States the code waits for, and the attack tags.
    public const string RunState = "Run";
    public const string IdleState = "Idle";
    public const string FlyingKickTag = "Flying Kick";
    public const string Punch1Tag = "Punch 1";
    public const string Punch2Tag = "Punch 2";
    public const string HurricaneKickTag = "Hurricane Kick";

    // The other states (free names, listed for tools and tests).
    public const string AirborneState = "Airborne";
    public const string LadderState = "Ladder Climb";
    /// <summary>
    /// Unlike "Ladder Climb" or "Climb Over" this is no clip name; the state blends "Hang Idle"
    /// with the two shimmy clips.
    /// </summary>
    public const string HangState = "Hang";
    public const string ClimbOverState = "Climb Over";
    public const string BalanceState = "Balance";
    public const string CoverState = "Cover";
    public const string CoverPushState = "Cover Push";
    public const string ZiplineState = "Zipline";
    public const string SlideState = "Slide";
    public const string SwingState = "Swing";
    public const string VaultState = "Vault";
    public const string KickDoorState = "Kick Door";
    public const string ThrowState = "Throw";
    public const string WarmUpState = "Warm Up";
    public const string CheerState = "Cheer";
    public const string Cheer2State = "Cheer 2";
    public const string Cheer3State = "Cheer 3";
    public const string Cheer4State = "Cheer 4";
    public const string SimplePunchState = "Simple Punch";
    public const string QuickPunchLeftState = "Quick Punch L";
    public const string QuickPunchRightState = "Quick Punch R";
    public const string StepBackState = "Step Back";
    public const string GetUpState = "Get Up";
}
