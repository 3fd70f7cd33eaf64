/*
 * Gives the sign of SplineFollower's steps; Backward also negates its facing tangent.
 */
namespace Kickstride.Engine.Splines;

public enum SplineDirection
{
    Forward,
    Backward,
}
