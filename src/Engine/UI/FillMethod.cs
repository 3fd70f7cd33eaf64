namespace Kickstride.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge (or the right, with origin 1).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (or the top, with origin 1).</summary>
    Vertical,

    /// <summary>A pie that grows around the centre, starting at the top.</summary>
    Radial360,
}
