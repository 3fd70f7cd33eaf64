using System.Numerics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.UI;

/// <summary>Conversions between window pixels, canvas space, rectangles' local space and the 3D world.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// A window pixel (origin top left) as a point in <paramref name="rect"/>'s local space (relative to its pivot).
    /// False when the rectangle is not under a canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var canvas = FindCanvas(rect);
        if (canvas is null)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = rect.CanvasToLocal(canvas.ScreenToCanvasPoint(screenPoint));
        return !float.IsNaN(localPoint.X);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>Where a UI object's pivot appears in the window, in pixels.</summary>
    public static Vector2 CanvasToScreenPoint(RectTransform rect)
    {
        var canvas = FindCanvas(rect);
        return canvas is null ? Vector2.Zero : canvas.CanvasToScreenPoint(rect.Position);
    }

    /// <summary>Where a world point appears in the window through a camera, in pixels; Z of the camera result is dropped.</summary>
    public static Vector2 WorldToScreenPoint(Camera camera, Vector3 worldPoint)
    {
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The canvas-space point over a world point (for a marker that follows something in the level).</summary>
    public static Vector2 WorldToCanvasPoint(Canvas canvas, Camera camera, Vector3 worldPoint) =>
        canvas.ScreenToCanvasPoint(WorldToScreenPoint(camera, worldPoint));

    /// <summary>The world ray through a window pixel.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera camera, Vector2 screenPoint) =>
        camera.ScreenPointToRay(screenPoint);

    /// <summary>The canvas a rectangle belongs to, or null.</summary>
    public static Canvas? FindCanvas(RectTransform rect) => rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
}
