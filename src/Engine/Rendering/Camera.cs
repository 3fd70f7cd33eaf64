using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. Screen points are window pixels with the origin at the
/// top left, the same space as touches.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    /// <summary>Higher draws later when several cameras are enabled.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// Where the camera's picture lies in the window, in pixels (origin top left): the column of a letterboxed
    /// canvas, so nothing is drawn under its bars, or the whole window.
    /// </summary>
    public Rect PixelRect => Engine.UI.ViewRect(Engine.Screen.Width, Engine.Screen.Height);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    /// <summary>Window pixels (x right, y down) and the distance in front of the camera as Z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var r = PixelRect;
        var ndcX = local.X / z * f / (r.Width / r.Height);
        var ndcY = local.Y / z * f;
        return new Vector3(r.X + (ndcX + 1f) * 0.5f * r.Width, r.Y + (1f - ndcY) * 0.5f * r.Height, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var f = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var r = PixelRect;
        var ndcX = (screen.X - r.X) / r.Width * 2f - 1f;
        var ndcY = 1f - (screen.Y - r.Y) / r.Height * 2f;
        var local = new Vector3(ndcX * f * (r.Width / r.Height), ndcY * f, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
