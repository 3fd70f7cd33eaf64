namespace Kickstride.Player;

/// <summary>An object the player picks up and throws.</summary>
public interface IThrowable;
