using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// One graphic to draw (or test for a hit): where its local rectangle goes in canvas space, the alpha of its
/// groups, the tint of the control that owns it, and the clip rectangle (an index into the list's clips, or -1).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Matrix3x2 LocalToCanvas, float Alpha, Color Tint, int Clip);
