using System.Numerics;

namespace Kickstride.Debug.Autoplay;

/// <summary>One cell of a planned way and how the runner gets onto it.</summary>
public readonly record struct CourseStep(int X, int Z, Vector3 Position, StepKind Kind, CourseLink? Link);
