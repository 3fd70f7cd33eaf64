/*
 * Links the enemies' behaviour code to their animator through shared strings, where case counts:
 * "walk" is a parameter and "Walk" a state. Several state names, such as "Guard Idle" and "Stand
 * Up", are also clip names in EnemyClips, but the walking clip there is "Patrol Walk".
 */
namespace Kickstride.Characters;

/// <summary>The enemy animator's parameters and states, exactly as the behaviour states ask for them.</summary>
public static class EnemyAnimatorNames
{
    public const string Speed = "speed";
    public const string StandUp = "standup";
    public const string Crouch = "crouch";
    public const string Walk = "walk";
    public const string LookAround = "lookaround";
    public const string LookAround2 = "lookaround2";

    public const string StandState = "Stand";
    public const string StandToCrouchState = "Stand To Crouch";
    public const string CrouchIdleState = "Crouch Idle";
    public const string WalkState = "Walk";

    public const string GuardIdleState = "Guard Idle";
    public const string StandUpState = "Stand Up";
    public const string CrouchToStandState = "Crouch To Stand";
    public const string LookAroundState = "Look Around";
    public const string LookAround2State = "Look Around 2";
}
