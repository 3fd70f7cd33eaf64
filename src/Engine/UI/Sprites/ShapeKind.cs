/*
 * Selects the distance formula and the point layout used for a shape.
 */
namespace Kickstride.Engine.UI.Sprites;

public enum ShapeKind
{
    Circle,
    Ellipse,
    Box,
    Polygon,
    Line,
    Ring,
    Arc,
}
