/*
 * Places a clip on the parameter axis that BlendTree sorts and blends along.
 */
namespace Kickstride.Engine.Animation;

public sealed record BlendTreeChild(float Threshold, AnimationClip Clip);
