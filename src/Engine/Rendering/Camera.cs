using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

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

    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    /// <summary>Window pixels (x right, y down) and the distance in front of the camera as Z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / z * f / Aspect;
        var ndcY = local.Y / z * f;
        return new Vector3((ndcX + 1f) * 0.5f * Engine.Screen.Width, (1f - ndcY) * 0.5f * Engine.Screen.Height, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var f = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var ndcX = screen.X / Engine.Screen.Width * 2f - 1f;
        var ndcY = 1f - screen.Y / Engine.Screen.Height * 2f;
        var local = new Vector3(ndcX * f * Aspect, ndcY * f, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
