using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Splines;

/// <summary>
/// Moves along a <see cref="SplinePath"/> at a speed in world units per second of scaled time, forward
/// or back, clamping or looping at the ends. It places its own object on the path (and turns it along
/// the path when asked) after each move. It only moves after <see cref="Play"/>.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private SplinePath? _spline;
    private float _position;

    public SplinePath? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            ApplyToObject();
        }
    }

    public float Speed { get; set; } = 1f;

    public SplineDirection Direction { get; set; } = SplineDirection.Forward;

    public SplineWrapMode WrapMode { get; set; } = SplineWrapMode.Clamp;

    public bool IsPlaying { get; private set; }

    /// <summary>Place the object on the path.</summary>
    public bool MoveObject { get; set; } = true;

    /// <summary>Also turn the object along the path (backwards when travelling backwards).</summary>
    public bool RotateObject { get; set; }

    /// <summary>Raised when an end is reached, with the fraction of that end.</summary>
    public event Action<float>? EndReached;

    /// <summary>Where the follower is, as a fraction of the path length; setting it places the object.</summary>
    public float RelativePosition
    {
        get => _position;
        set
        {
            _position = WrapMode == SplineWrapMode.Loop ? value - MathF.Floor(value) : Mathf.Clamp01(value);
            ApplyToObject();
        }
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || !_spline.IsAlive())
        {
            return;
        }
        Step(Engine.Time.DeltaTime);
    }

    /// <summary>Moves by <paramref name="seconds"/> of travel; the frame update calls it with the frame time.</summary>
    public void Step(float seconds)
    {
        if (!_spline.IsAlive())
        {
            return;
        }
        var length = _spline.Length;
        if (length <= 1e-6f)
        {
            return;
        }
        var sign = Direction == SplineDirection.Forward ? 1f : -1f;
        var next = _position + (sign * Speed * seconds / length);
        var reachedEnd = false;
        var end = 0f;
        if (WrapMode == SplineWrapMode.Clamp)
        {
            if (next >= 1f && sign > 0f)
            {
                next = 1f;
                reachedEnd = true;
                end = 1f;
            }
            else if (next <= 0f && sign < 0f)
            {
                next = 0f;
                reachedEnd = true;
                end = 0f;
            }
            next = Mathf.Clamp01(next);
        }
        else if (next >= 1f || next < 0f)
        {
            reachedEnd = true;
            end = sign > 0f ? 1f : 0f;
            next -= MathF.Floor(next);
        }
        _position = next;
        ApplyToObject();
        if (reachedEnd)
        {
            if (WrapMode == SplineWrapMode.Clamp)
            {
                IsPlaying = false;
            }
            EndReached?.Invoke(end);
        }
    }

    private void ApplyToObject()
    {
        if (!_spline.IsAlive() || IsDestroyed)
        {
            return;
        }
        if (MoveObject)
        {
            Transform.Position = _spline.EvaluatePosition(_position);
        }
        if (RotateObject)
        {
            var forward = _spline.EvaluateTangent(_position);
            if (Direction == SplineDirection.Backward)
            {
                forward = -forward;
            }
            Transform.Rotation = QuaternionX.LookRotation(forward, _spline.Transform.Up);
        }
    }
}
