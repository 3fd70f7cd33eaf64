namespace Kickstride.Player;

/// <summary>A cover the player moves along while inside its volume.</summary>
public interface ICover;
