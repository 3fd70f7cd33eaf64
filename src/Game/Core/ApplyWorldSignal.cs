
namespace Kickstride.Core;

/// <summary>Level-scope, optional: a world style was applied to the level; props restyle themselves.</summary>
public sealed record ApplyWorldSignal(WorldStylingModel WorldStylingModel);
