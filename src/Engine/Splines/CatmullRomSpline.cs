using System.Numerics;

namespace Kickstride.Engine.Splines;

/// <summary>
/// A Catmull-Rom curve through its control points, open or closed. Positions along it are fractions of
/// its arc length (0 the start, 1 the end), so a follower at constant speed moves evenly however the
/// points are spaced. The points are in whatever space the owner keeps them; <see cref="SplinePath"/>
/// keeps them local to its object.
/// </summary>
public sealed class CatmullRomSpline
{
    private const int SamplesPerSegment = 32;

    private readonly List<Vector3> _points = [];
    private float[] _cumulative = [];
    private float _length;
    private bool _dirty = true;
    private bool _closed;

    public CatmullRomSpline()
    {
    }

    public CatmullRomSpline(IEnumerable<Vector3> points, bool closed = false)
    {
        _points.AddRange(points);
        _closed = closed;
    }

    public IReadOnlyList<Vector3> Points => _points;

    public bool Closed
    {
        get => _closed;
        set
        {
            _closed = value;
            _dirty = true;
        }
    }

    public int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    public void SetPoint(int index, Vector3 point)
    {
        _points[index] = point;
        _dirty = true;
    }

    public void AddPoint(Vector3 point)
    {
        _points.Add(point);
        _dirty = true;
    }

    public float Length
    {
        get
        {
            Rebuild();
            return _length;
        }
    }

    /// <summary>The point at <paramref name="fraction"/> of the length (clamped for open curves, wrapped for closed).</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Count == 0)
        {
            return Vector3.Zero;
        }
        if (_points.Count == 1)
        {
            return _points[0];
        }
        var (segment, t) = Locate(fraction);
        return SegmentPoint(segment, t);
    }

    /// <summary>The unit direction of travel at <paramref name="fraction"/>; +Z for a curve without length.</summary>
    public Vector3 EvaluateTangent(float fraction)
    {
        if (_points.Count < 2)
        {
            return Vector3.UnitZ;
        }
        var (segment, t) = Locate(fraction);
        var d = SegmentDerivative(segment, t);
        if (d.LengthSquared() < 1e-12f)
        {
            // Coincident points: look along the chord instead.
            d = GetPoint(segment + 1) - GetPoint(segment);
        }
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>A rotation whose forward (+Z) follows the curve, up as close to <paramref name="up"/> as it can be.</summary>
    public Quaternion EvaluateOrientation(float fraction, Vector3 up)
    {
        var forward = EvaluateTangent(fraction);
        return LookRotation(forward, up);
    }

    public Quaternion EvaluateOrientation(float fraction) => EvaluateOrientation(fraction, Vector3.UnitY);

    /// <summary>The fraction of the curve point nearest to <paramref name="point"/>.</summary>
    public float GetNearestFraction(Vector3 point)
    {
        Rebuild();
        if (_points.Count < 2 || _length <= 0)
        {
            return 0;
        }
        // Coarse pass over the sample table, then a golden-section refinement around the best sample.
        var samples = _cumulative.Length - 1;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= samples; i++)
        {
            var d = Vector3.DistanceSquared(SamplePoint(i), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        var lo = _cumulative[Math.Max(best - 1, 0)] / _length;
        var hi = _cumulative[Math.Min(best + 1, samples)] / _length;
        const float invPhi = 0.618034f;
        var a = lo;
        var b = hi;
        var c = b - ((b - a) * invPhi);
        var e = a + ((b - a) * invPhi);
        var fc = Vector3.DistanceSquared(Evaluate(c), point);
        var fe = Vector3.DistanceSquared(Evaluate(e), point);
        for (var i = 0; i < 40 && b - a > 1e-7f; i++)
        {
            if (fc < fe)
            {
                b = e;
                e = c;
                fe = fc;
                c = b - ((b - a) * invPhi);
                fc = Vector3.DistanceSquared(Evaluate(c), point);
            }
            else
            {
                a = c;
                c = e;
                fc = fe;
                e = a + ((b - a) * invPhi);
                fe = Vector3.DistanceSquared(Evaluate(e), point);
            }
        }
        return Math.Clamp((a + b) * 0.5f, 0f, 1f);
    }

    private Vector3 SamplePoint(int sample)
    {
        var segment = Math.Min(sample / SamplesPerSegment, SegmentCount - 1);
        var t = (sample - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
        return SegmentPoint(segment, t);
    }

    private (int Segment, float T) Locate(float fraction)
    {
        Rebuild();
        fraction = _closed ? fraction - MathF.Floor(fraction) : Math.Clamp(fraction, 0f, 1f);
        if (_length <= 0)
        {
            return (0, 0);
        }
        var target = fraction * _length;
        // Binary search the cumulative length table, then interpolate inside the sample.
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = _cumulative[hi] - _cumulative[lo];
        var local = span > 0 ? (target - _cumulative[lo]) / span : 0f;
        var sampleParam = (lo + local) / SamplesPerSegment;
        var segment = Math.Min((int)sampleParam, SegmentCount - 1);
        return (segment, Math.Clamp(sampleParam - segment, 0f, 1f));
    }

    private void Rebuild()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        var segments = SegmentCount;
        if (segments == 0)
        {
            _cumulative = [0f];
            _length = 0;
            return;
        }
        var count = (segments * SamplesPerSegment) + 1;
        if (_cumulative.Length != count)
        {
            _cumulative = new float[count];
        }
        _cumulative[0] = 0;
        var previous = SegmentPoint(0, 0);
        for (var i = 1; i < count; i++)
        {
            var p = SamplePoint(i);
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        _length = _cumulative[^1];
    }

    private Vector3 GetPoint(int index)
    {
        var n = _points.Count;
        if (_closed)
        {
            return _points[((index % n) + n) % n];
        }
        if (index < 0)
        {
            // Mirror the second point through the first so the curve leaves its end straight.
            return (2 * _points[0]) - _points[1];
        }
        if (index >= n)
        {
            return (2 * _points[n - 1]) - _points[n - 2];
        }
        return _points[index];
    }

    private Vector3 SegmentPoint(int segment, float t)
    {
        var p0 = GetPoint(segment - 1);
        var p1 = GetPoint(segment);
        var p2 = GetPoint(segment + 1);
        var p3 = GetPoint(segment + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + ((-p0 + (3 * p1) - (3 * p2) + p3) * t3));
    }

    private Vector3 SegmentDerivative(int segment, float t)
    {
        var p0 = GetPoint(segment - 1);
        var p1 = GetPoint(segment);
        var p2 = GetPoint(segment + 1);
        var p3 = GetPoint(segment + 2);
        var t2 = t * t;
        return 0.5f * ((p2 - p0) + (2 * ((2 * p0) - (5 * p1) + (4 * p2) - p3) * t) + (3 * (-p0 + (3 * p1) - (3 * p2) + p3) * t2));
    }

    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any perpendicular.
            right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
            right = Vector3.Cross(forward, right);
        }
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        // Row-vector convention: rows are the basis vectors right, up, forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
