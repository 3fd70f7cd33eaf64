using Kickstride.Engine.Animation;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// State queries on layer 0 of an animator. The hash forms take a state's <see cref="Animator.StringToHash"/> of its
/// short name, kept in a static field, for checks made every frame.
/// </summary>
public static class Animators
{
    public static bool IsPlayingAnimation(this Animator animator, string name) =>
        !animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    public static bool IsPlayingAnimationTag(this Animator animator, string tag) =>
        !animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    public static bool IsTransitioningToAnimation(this Animator animator, string name) =>
        animator.IsInTransition(0) && animator.GetNextAnimatorStateInfo(0).IsName(name);

    public static bool IsTransitioningToAnimationTag(this Animator animator, string tag) =>
        animator.IsInTransition(0) && animator.GetNextAnimatorStateInfo(0).IsTag(tag);

    public static bool IsPlayingAnimation(this Animator animator, int shortNameHash) =>
        !animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == shortNameHash;

    public static bool IsTransitioningToAnimation(this Animator animator, int shortNameHash) =>
        animator.IsInTransition(0) && animator.GetNextAnimatorStateInfo(0).ShortNameHash == shortNameHash;
}
