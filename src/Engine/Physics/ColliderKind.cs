/*
 * Tells readers of ColliderGeometry which primitive its dimensions describe.
 */
namespace Kickstride.Engine.Physics;

public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
}
