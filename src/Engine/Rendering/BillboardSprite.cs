namespace Kickstride.Engine.Rendering;

/// <summary>The built-in pictures a particle or billboard is drawn with (the game ships no image files).</summary>
public enum BillboardSprite
{
    /// <summary>A round dot with a soft glowing edge.</summary>
    Glow,

    /// <summary>A crisp round dot.</summary>
    Circle,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A square chip (confetti, debris).</summary>
    Square,
}
