using System.Numerics;

namespace Kickstride.Debug.Autoplay;

/// <summary>A move the runner takes by running into it: from the cell in front of it to the cell it puts the runner down on.</summary>
public sealed record CourseLink(string Name, string Kind, (int X, int Z) From, (int X, int Z) To, Vector3 Position, Vector3 Forward);
