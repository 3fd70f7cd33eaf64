using Kickstride.Engine.Core;

namespace Kickstride.Core;

/// <summary>
/// Level-scope: an enemy died. <see cref="DeathInChain"/> is 2 or more when it was knocked down by another enemy's fall.
/// </summary>
public sealed record ComputerDieSignal(Behaviour ComputerPlayerController, int DeathInChain = 1);
