using System.Numerics;

namespace Kickstride.Level;

/// <summary>A ground or wall box: <see cref="Position"/> is the centre of its top face, so ground at y 0 is walked on at 0.</summary>
public sealed record LevelPiece(Vector3 Position, Vector3 Size, Vector3 Rotation);
