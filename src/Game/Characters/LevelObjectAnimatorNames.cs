namespace Kickstride.Characters;

/// <summary>Triggers, states and animated child names of the level objects' own animators.</summary>
public static class LevelObjectAnimatorNames
{
    public const string Open = "open";
    public const string Break = "break";
    public const string Slide = "slide";
    public const string Swing = "swing";
    public const string Vault = "vault";
    public const string Climb = "climb";

    /// <summary>The child the player rides along; the object's clip moves it.</summary>
    public const string Point = "Point";

    /// <summary>The chest's lid, hinged along its back edge.</summary>
    public const string Lid = "Lid";

    public const string ReadyState = "Ready";
    public const string OpenState = "Open";
    public const string BreakState = "Break";
    public const string SlideState = "Slide";
    public const string SwingState = "Swing";
    public const string VaultState = "Vault";
    public const string ClimbState = "Climb";
}
