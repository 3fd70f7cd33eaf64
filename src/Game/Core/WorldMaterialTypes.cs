namespace Kickstride.Core;

/// <summary>
/// The roles a level mesh's material plays in a world's palette. <see cref="GroundSide"/> is the ground's sides, a
/// shade darker than the walking surface so edges read; it follows the ground colour.
/// </summary>
public enum WorldMaterialTypes
{
    Ground = 0,
    Object = 1,
    Accent = 2,
    Glass = 3,
    GroundSide = 4,
}
