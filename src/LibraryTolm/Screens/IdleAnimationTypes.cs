/*
 * Selects which idle animation SetIdleAnimationType attaches to an animator's object.
 */
namespace LibraryTolm.Screens;

public enum IdleAnimationTypes
{
    None = 0,
    Scale = 1,
}
