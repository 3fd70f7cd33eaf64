using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// A thin camera-facing ribbon through a list of points (the laser sight: two points, colours tweened). Points are
/// in world space, or in the object's local space when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public bool UseWorldSpace { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    /// <summary>Adds a soft halo around the core, as a laser has.</summary>
    public bool Glow { get; set; } = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }
            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The point in world space, whatever the line's space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Colour at a share 0..1 of the way along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>
    /// How much the width breathes: 0 steady, 0.5 swells to one and a half times. A state told by more than colour
    /// (a locked-on laser) pulses, so it reads without telling red from yellow.
    /// </summary>
    public float WidthPulse { get; set; }

    /// <summary>Swells per second while <see cref="WidthPulse"/> is set; on real time, so slow motion keeps it lively.</summary>
    public float PulseRate { get; set; } = 4f;

    public float WidthAt(float t)
    {
        var width = Mathf.Lerp(StartWidth, EndWidth, t);
        if (WidthPulse <= 0f)
        {
            return width;
        }
        var wave = 0.5f + 0.5f * MathF.Sin(Engine.Time.UnscaledTime * PulseRate * 2f * MathF.PI);
        return width * (1f + WidthPulse * wave);
    }

    /// <summary>World bounds of the points, or false when there are none.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        if (_count == 0)
        {
            return false;
        }
        var min = GetWorldPosition(0);
        var max = min;
        for (var i = 1; i < _count; i++)
        {
            var p = GetWorldPosition(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var pad = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
