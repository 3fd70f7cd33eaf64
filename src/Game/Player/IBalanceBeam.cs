namespace Kickstride.Player;

/// <summary>A beam the player balances along.</summary>
public interface IBalanceBeam : IConstrainedPath;
