using System.Numerics;

namespace Kickstride.Level;

/// <summary>One object of a level file: a template placed at a pose, with its parameters.</summary>
public sealed record LevelObjectPlacement(
    string Template,
    string Name,
    Vector3 Position,
    Vector3 Rotation,
    LevelObjectParameters Parameters);
