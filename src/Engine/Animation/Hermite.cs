/*
 * Interpolates between two keys with a cubic that meets both values and both slopes, for floats
 * and vectors.
 */
using System.Numerics;

namespace Kickstride.Engine.Animation;

internal static class Hermite
{
    public static float Evaluate(float t0, float v0, float m0, float t1, float v1, float m1, float time)
    {
        var dt = t1 - t0;
        var s = (time - t0) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        // Halfway (s = 0.5) the four weights are 0.5, 0.125, 0.5 and -0.125.
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        // Slopes are per unit of time, so dt rescales them to s.
        return h00 * v0 + h10 * dt * m0 + h01 * v1 + h11 * dt * m1;
    }

    public static Vector3 Evaluate(float t0, Vector3 v0, Vector3 m0, float t1, Vector3 v1, Vector3 m1, float time)
    {
        var dt = t1 - t0;
        // Needs t1 above t0; Vector3Curve's strictly increasing key times keep dt from being zero.
        var s = (time - t0) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * v0 + h10 * dt * m0 + h01 * v1 + h11 * dt * m1;
    }
}
