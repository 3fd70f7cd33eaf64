namespace Kickstride.App.Autoplay;

/// <summary>What the bot did in one won level.</summary>
public sealed record LevelPlayStats(string Level, float SecondsToWin, int Kills, int Gems, int Points);
