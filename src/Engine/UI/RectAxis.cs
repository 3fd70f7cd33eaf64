/*
 * Selects the dimension that SetOwnSize and SetSizeWithCurrentAnchors change, leaving the other.
 */
namespace Kickstride.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
