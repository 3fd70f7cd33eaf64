namespace Kickstride.Player;

/// <summary>Names of a character's child objects that its components look up.</summary>
public static class PlayerControllerNames
{
    /// <summary>The child that holds the visual model, its bones and its animator.</summary>
    public const string Visuals = "Visuals";
}
