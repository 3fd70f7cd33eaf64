/*
 * Runs an endless scale tween around a recorded resting scale, started and stopped by the base
 * class's Toggle.
 */
using System.Numerics;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Screens;

/// <summary>Breathes: scales up by <see cref="SizeMultiplier"/> and back, for ever.</summary>
public sealed class ScaleIdleAnimation : AbstractIdleAnimation
{
    private float _sizeMultiplier = 1.5f;
    private float _duration = 0.5f;
    private Vector3 _defaultScale = Vector3.One;
    private Tween? _tween;

    public float SizeMultiplier
    {
        get => _sizeMultiplier;
        set
        {
            _sizeMultiplier = value;
            Restart();
        }
    }

    public float Duration
    {
        get => _duration;
        set
        {
            _duration = value;
            Restart();
        }
    }

    public Vector3 DefaultScale => _defaultScale;

    /// <summary>
    /// Runs once, before the first start, so the loop's own scaling is not taken for the resting
    /// scale.
    /// </summary>
    protected override void OnInitialize() => _defaultScale = Transform.LocalScale;

    /// <summary>
    /// With the initial values a scale of 1 grows to 1.5 in 0.5 s and returns in another 0.5 s.
    /// </summary>
    protected override void OnStart() =>
        _tween = Transform.TweenScale(_defaultScale * _sizeMultiplier, _duration).SetLoops(-1, LoopType.Yoyo).SetUpdate(!ScaledTime);

    protected override void OnReset()
    {
        // The tween is killed first, or it could overwrite the restored scale.
        _tween?.Kill();
        _tween = null;
        Transform.LocalScale = _defaultScale;
    }

    /// <summary>
    /// A running tween keeps its old target and duration, so a changed setting needs a new one;
    /// when idle, the next start picks it up.
    /// </summary>
    private void Restart()
    {
        if (isPlaying)
        {
            OnReset();
            OnStart();
        }
    }
}
