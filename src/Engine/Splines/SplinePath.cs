using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Splines;

/// <summary>
/// A Catmull-Rom path whose control points are local to this object, so the path moves, turns and
/// scales with it. Queries answer in world space; positions along it are fractions of its length.
/// </summary>
public sealed class SplinePath : Component
{
    public CatmullRomSpline Spline { get; } = new();

    /// <summary>Raised after the points or the closed flag change (generated meshes rebuild on it).</summary>
    public event Action<SplinePath>? Changed;

    public bool Closed
    {
        get => Spline.Closed;
        set
        {
            Spline.Closed = value;
            Changed?.Invoke(this);
        }
    }

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        Spline.SetPoints(localPoints);
        Changed?.Invoke(this);
    }

    public void SetPoints(params Vector3[] localPoints) => SetPoints((IEnumerable<Vector3>)localPoints);

    /// <summary>World length, assuming the object is scaled evenly on its axes.</summary>
    public float Length
    {
        get
        {
            var s = Transform.LossyScale;
            return Spline.Length * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 EvaluatePosition(float fraction) => Transform.TransformPoint(Spline.Evaluate(fraction));

    /// <summary>The world direction of travel at <paramref name="fraction"/>.</summary>
    public Vector3 EvaluateTangent(float fraction)
    {
        var d = Transform.TransformVector(Spline.EvaluateTangent(fraction));
        return d.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(d);
    }

    /// <summary>A world rotation looking along the path, its up as near the object's up as it can be.</summary>
    public Quaternion EvaluateOrientation(float fraction) => QuaternionX.LookRotation(EvaluateTangent(fraction), Transform.Up);

    /// <summary>The fraction of the path point nearest to a world point.</summary>
    public float GetNearestFraction(Vector3 worldPoint) => Spline.GetNearestFraction(Transform.InverseTransformPoint(worldPoint));
}
