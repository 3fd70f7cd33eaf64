using Kickstride.Economy.Skins;

namespace Kickstride.Screens;

/// <summary>A skin of the selection list was tapped.</summary>
public sealed record SkinClickSignal(SkinModel Skin);
