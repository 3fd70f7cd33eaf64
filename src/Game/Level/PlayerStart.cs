using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>Where the level file puts the runner; the level builds the runner there when it wakes.</summary>
public sealed class PlayerStart : Component;
