using System.Numerics;

namespace Kickstride.Engine.Core;

/// <summary>One finger (or the mouse) this frame. Positions are window pixels, origin at the top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
