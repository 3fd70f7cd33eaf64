namespace Kickstride.Engine.Splines;

public enum SplineWrapMode
{
    /// <summary>Stops at the end it travels to and raises the end event once.</summary>
    Clamp,

    /// <summary>Goes on from the other end, raising the end event at each pass.</summary>
    Loop,
}
