namespace Kickstride.Core;

/// <summary>The level's fever value (0..1) after a kill; the play HUD's bar follows it.</summary>
public sealed record FeverChangedSignal(float Value);
